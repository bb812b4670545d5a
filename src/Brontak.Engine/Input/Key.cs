/*
 * Turns key names from a settings file into Key values and back. TryParse tries single characters
 * first, then a few short aliases, then the enum's own member names ignoring case; ToName writes
 * letters and digits as one character and other keys by member name, which TryParse reads back,
 * except None. Both directions do arithmetic on the enum, so A to Z and Digit0 to Digit9 must each
 * stay contiguous and in order.
 */
namespace Brontak.Engine.Input;

/// <summary>Keyboard keys the game and its key bindings can name.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Space, Enter, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Apostrophe, LeftBracket, RightBracket, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadEnter,
}

/// <summary>Key names as people write them in a settings file: "R", "1", "Esc", "Space", "F2".</summary>
public static class KeyNames
{
    /// <summary>Number of values of <see cref="Key"/> (array size for per-key state).</summary>
    public static readonly int Count = Enum.GetValues<Key>().Length;

    public static bool TryParse(string? text, out Key key)
    {
        // A failed parse leaves None in key, so callers must check the returned bool.
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.Length == 1)
        {
            char c = char.ToUpperInvariant(s[0]);
            // Offset from A: 'c' is raised to 'C', and Key.A + 2 is Key.C.
            if (c is >= 'A' and <= 'Z') { key = Key.A + (c - 'A'); return true; }
            // "1" means Digit1 here, not the member whose numeric value is 1.
            if (c is >= '0' and <= '9') { key = Key.Digit0 + (c - '0'); return true; }
            switch (c)
            {
                case '-': key = Key.Minus; return true;
                case '=': key = Key.Equals; return true;
                case ',': key = Key.Comma; return true;
                case '.': key = Key.Period; return true;
                case '/': key = Key.Slash; return true;
                case ';': key = Key.Semicolon; return true;
                case '`': key = Key.Grave; return true;
            }
            return false;
        }
        switch (s.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "ctrl": key = Key.LeftControl; return true;
            case "shift": key = Key.LeftShift; return true;
            case "alt": key = Key.LeftAlt; return true;
        }
        // Enum.TryParse also accepts numeric text, so "12" would become whichever key has value
        // 12; the int check refuses it. The word "None" is refused too.
        if (Enum.TryParse(s, true, out Key k) && Enum.IsDefined(k) && k != Key.None && !int.TryParse(s, out _))
        {
            key = k;
            return true;
        }
        return false;
    }

    /// <summary>The short name written back to a settings file ("R", "1", "Escape").</summary>
    public static string ToName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };
}
