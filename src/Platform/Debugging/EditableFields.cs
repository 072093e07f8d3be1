namespace Brawn.Platform.Debugging;

/// <summary>
/// What the development panel offers, per world (kept in <see cref="World.Services"/>). Game code adds sources
/// rather than fields, because the components worth editing come and go with scenes and objects in play: the
/// panel asks the sources again whenever it needs a fresh list.
/// </summary>
public sealed class EditableFields
{
    private readonly List<Action<World, List<EditableField>>> _sources = new();
    private readonly List<EditableField> _fields = new();

    public void AddSource(Action<World, List<EditableField>> source) => _sources.Add(source);

    /// <summary>The fields of the live components now, in source order.</summary>
    public IReadOnlyList<EditableField> Collect(World world)
    {
        _fields.Clear();
        foreach (var source in _sources) source(world, _fields);
        _fields.RemoveAll(static f => !f.Owner.IsAlive);
        return _fields;
    }
}
