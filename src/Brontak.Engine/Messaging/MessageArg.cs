using System.Numerics;

namespace Brontak.Engine.Messaging;

public enum MessageArgKind : byte { None, Int, Float, String, Vector3, Object }

/// <summary>Whether a message nobody answers is worth an error line.</summary>
public enum SendOptions { RequireReceiver, DontRequireReceiver }

/// <summary>
/// The one argument a message may carry, kept unboxed so that sending "damage_is" with a float
/// allocates nothing. Numbers convert both ways: an int reaches a float parameter, a float reaches
/// an int parameter cut towards zero.
/// </summary>
public readonly struct MessageArg
{
    public readonly MessageArgKind Kind;
    public readonly int IntValue;
    public readonly float FloatValue;
    public readonly Vector3 VectorValue;
    public readonly object? ObjectValue;

    private MessageArg(MessageArgKind kind, int i, float f, Vector3 v, object? o)
    { Kind = kind; IntValue = i; FloatValue = f; VectorValue = v; ObjectValue = o; }

    public static readonly MessageArg None = default;
    public static MessageArg Of(int v) => new(MessageArgKind.Int, v, v, default, null);
    public static MessageArg Of(float v) => new(MessageArgKind.Float, (int)v, v, default, null);
    public static MessageArg Of(string? v) => new(MessageArgKind.String, 0, 0, default, v);
    public static MessageArg Of(Vector3 v) => new(MessageArgKind.Vector3, 0, 0, v, null);
    public static MessageArg OfObject(object? v) => v switch
    {
        int i => Of(i),
        float f => Of(f),
        double d => Of((float)d),
        string s => Of(s),
        Vector3 v3 => Of(v3),
        _ => new(MessageArgKind.Object, 0, 0, default, v),
    };

    public int AsInt() => Kind switch { MessageArgKind.Float => (int)FloatValue, _ => IntValue };
    public float AsFloat() => Kind switch { MessageArgKind.Int => IntValue, _ => FloatValue };
    public string? AsString() => ObjectValue as string;
    public Vector3 AsVector3() => VectorValue;

    /// <summary>The argument as an object (boxes numbers; used only off the hot path).</summary>
    public object? Boxed => Kind switch
    {
        MessageArgKind.Int => IntValue,
        MessageArgKind.Float => FloatValue,
        MessageArgKind.Vector3 => VectorValue,
        _ => ObjectValue,
    };

    public override string ToString() => Kind == MessageArgKind.None ? "(none)" : $"{Boxed}";
}
