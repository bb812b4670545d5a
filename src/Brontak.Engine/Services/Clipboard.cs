namespace Brontak.Engine.Services;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system would not take it.</summary>
    bool SetText(string text);
}

/// <summary>The local calendar date, for rewards paid once a day. Game logic asks this, never the system clock.</summary>
public interface ICalendar
{
    DateOnly Today { get; }
}
