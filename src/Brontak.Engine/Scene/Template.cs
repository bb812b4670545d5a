namespace Brontak.Engine.Scene;

/// <summary>
/// A named builder that makes a fresh object hierarchy (a soldier, a bullet, an explosion).
/// Create copies with <see cref="World.Instantiate"/>: Awake runs once the whole hierarchy is built.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<World, GameObject> build) { Name = name; Build = build; }
    public string Name { get; }
    public Func<World, GameObject> Build { get; }
    public override string ToString() => $"template {Name}";
}
