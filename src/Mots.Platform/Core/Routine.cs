using System.Collections;

namespace Mots.Platform;

/// <summary>A resumable routine, advanced by the frame loop once per frame.</summary>
public sealed class Routine
{
    private readonly IEnumerator _body;
    private WaitState? _wait;
    private bool _waitFrame;

    internal Routine(IEnumerator body, Component? owner)
    {
        _body = body;
        Owner = owner;
    }

    public Component? Owner { get; }
    public bool Finished { get; private set; }

    /// <summary>The scaled time at which the routine resumes, when it waits for seconds; null when it needs every frame.</summary>
    internal double? ResumesAt => _waitFrame ? null : _wait?.Until;

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(Engine engine, bool firstStep)
    {
        if (Finished) return false;
        if (!firstStep)
        {
            if (_waitFrame) _waitFrame = false;
            else if (_wait != null && !_wait.Done(engine)) return true;
        }
        _wait = null;
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception ex)
        {
            Finished = true;
            engine.ReportError(ex);
            return false;
        }
        if (!more)
        {
            Finished = true;
            return false;
        }
        switch (_body.Current)
        {
            case null:
                _waitFrame = true;
                break;
            case Wait w:
                _wait = w.Begin(engine);
                break;
            case Routine r:
                _wait = new WaitForRoutine(r).Begin(engine);
                break;
            case IEnumerator nested:
                _wait = new WaitForRoutine(engine.StartRoutine(nested, Owner)).Begin(engine);
                break;
            default:
                _waitFrame = true;
                break;
        }
        return true;
    }
}
