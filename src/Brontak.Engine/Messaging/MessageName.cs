namespace Brontak.Engine.Messaging;

/// <summary>
/// A message name resolved once to a small number, so that sending it is an array look-up on the receiver's
/// type instead of hashing a string. Keep them in static fields; a plain string converts (with a look-up).
/// </summary>
public sealed class MessageName
{
    private static readonly Dictionary<string, MessageName> All = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private MessageName(string name, int id) { Name = name; Id = id; }

    public string Name { get; }
    internal int Id { get; }

    public static MessageName Of(string name)
    {
        lock (Gate)
        {
            if (All.TryGetValue(name, out var m)) return m;
            m = new MessageName(name, All.Count);
            All[name] = m;
            return m;
        }
    }

    public static implicit operator MessageName(string name) => Of(name);
    public override string ToString() => Name;
}

/// <summary>Per behaviour type: the compiled handler of every message name seen so far.</summary>
internal sealed class DispatchTable
{
    private static readonly Dictionary<Type, DispatchTable> Tables = new();
    private readonly Type type;
    private MessageHandler?[] handlers = new MessageHandler?[64];
    private bool[] resolved = new bool[64];

    private DispatchTable(Type type) { this.type = type; }

    public static DispatchTable For(Type type)
    {
        lock (Tables)
        {
            if (!Tables.TryGetValue(type, out var t)) Tables[type] = t = new DispatchTable(type);
            return t;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public MessageHandler? Get(MessageName name)
    {
        int id = name.Id;
        if (id < resolved.Length && resolved[id]) return handlers[id];
        return Resolve(name);
    }

    private MessageHandler? Resolve(MessageName name)
    {
        int id = name.Id;
        if (id >= resolved.Length)
        {
            int n = Math.Max(id + 1, resolved.Length * 2);
            Array.Resize(ref handlers, n);
            Array.Resize(ref resolved, n);
        }
        var h = MessageDispatch.Get(type, name.Name);
        handlers[id] = h;
        resolved[id] = true;
        return h;
    }
}
