using Hangrail.Game.Flow;
using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// <see cref="ContentCheck"/> taken a part at a time, so a game can check what it is about to open and leave the
/// rest for later: first what every scene builds on (the templates, the assets, the first scene and its level
/// sequence), then any scene on its own (a level of the sequence with the game's rules on it), then what is known
/// only once every scene is built. Once every part has run, the errors found are the ones the whole check finds.
/// One instance belongs to one thread: it builds templates and assets of its catalogue as it goes.
/// </summary>
public sealed class ContentCheckParts
{
    private readonly ContentCatalogue _content;
    private readonly ErrorSink _errors = new();
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private readonly HashSet<string> _levels = new(StringComparer.Ordinal);
    private LevelSequence? _sequence;
    private bool _sharedChecked;

    public ContentCheckParts(ContentCatalogue content) => _content = content;

    public ContentCatalogue Content => _content;

    /// <summary>Every error found so far, in the order found, each once.</summary>
    public IReadOnlyList<ContentError> Errors => _errors.Errors;

    /// <summary>The first scene's level sequence, once <see cref="CheckShared"/> has run; none without one.</summary>
    public LevelSequence? Sequence => _sequence;

    /// <summary>The scenes not yet checked, the levels first in play order, then the rest by name.</summary>
    public List<string> ScenesLeft()
    {
        var left = new List<string>();
        if (_sequence is not null)
            foreach (var level in _sequence.levels)
                if (level is not null && _content.HasScene(level.name) && !_checked.Contains(level.name) && !left.Contains(level.name)) left.Add(level.name);
        var others = new List<string>();
        foreach (var name in _content.SceneNames)
            if (!_checked.Contains(name) && !left.Contains(name)) others.Add(name);
        others.Sort(StringComparer.Ordinal);
        left.AddRange(others);
        return left;
    }

    /// <summary>The templates, the assets, the first scene and the level sequence's own rule; true when they found nothing.</summary>
    public bool CheckShared()
    {
        var before = _errors.Count;
        _sharedChecked = true;
        _content.ValidateShared(_errors);
        if (_content.FirstScene is { } first && _content.HasScene(first))
        {
            _checked.Add(first);
            var scene = _content.ValidateScene(first, _errors);
            if (scene.Errors.Count == 0) _sequence = GameRules.SequenceOf(scene);
        }
        if (_sequence is not null)
            foreach (var level in _sequence.levels)
                if (level is not null) _levels.Add(level.name);
        // The rules with no level: the sequence itself (its names, the first scene's manager).
        GameRules.Check(_content, _sequence, [], _errors);
        return _errors.Count == before;
    }

    /// <summary>
    /// One scene (a level of the sequence with the game's rules on it); true when it added no error. A scene
    /// checked before is not checked again.
    /// </summary>
    public bool CheckScene(string name)
    {
        if (!_sharedChecked) throw new InvalidOperationException("the shared part is checked first");
        if (!_checked.Add(name)) return true;
        var before = _errors.Count;
        var scene = _content.ValidateScene(name, _errors);
        if (scene.Errors.Count == 0 && _levels.Contains(name)) GameRules.Check(_content, _sequence, [scene], _errors);
        return _errors.Count == before;
    }

    /// <summary>What is known once every scene is built (templates no scene instances); true when it found nothing.</summary>
    public bool CheckLast()
    {
        foreach (var name in ScenesLeft()) CheckScene(name);
        var before = _errors.Count;
        _content.ValidateUninstancedTemplates(_errors);
        return _errors.Count == before;
    }
}
