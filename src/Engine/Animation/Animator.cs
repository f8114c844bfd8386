using CardRun.Engine.Runtime;

namespace CardRun.Engine.Animation;

/// <summary>
/// An animation state machine driven by named boolean parameters. The motion itself belongs to the
/// object's own behaviours, which read the parameters (and how long each has held) every frame.
/// </summary>
public sealed class Animator : Behaviour
{
    // Room for the flags a controller uses, so the first set of each in play does not grow the list.
    private readonly List<Parameter> _parameters = new(8);

    /// <summary>Sets a flag; an unknown name adds it (a state machine built in code declares as it goes).</summary>
    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _parameters.Add(new Parameter(name, value, World.Time.Time));
            return;
        }
        var p = _parameters[i];
        if (p.Value != value)
        {
            _parameters[i] = p with { Value = value, ChangedAt = World.Time.Time };
        }
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _parameters[i].Value;
    }

    /// <summary>Game seconds since the flag last changed (or since the object started, if never set).</summary>
    public float SecondsSinceChange(string name)
    {
        int i = IndexOf(name);
        return (float)(World.Time.Time - (i >= 0 ? _parameters[i].ChangedAt : 0d));
    }

    /// <summary>Back to the entry state: every flag false.</summary>
    public void Rebind()
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            _parameters[i] = _parameters[i] with { Value = false, ChangedAt = World.Time.Time };
        }
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private readonly record struct Parameter(string Name, bool Value, double ChangedAt);
}
