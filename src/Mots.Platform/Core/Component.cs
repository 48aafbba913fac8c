using System.Collections;

namespace Mots.Platform;

/// <summary>Behaviour attached to an element. The engine calls the hooks in start-up order.</summary>
public abstract class Component
{
    public Element Element { get; internal set; } = null!;
    public Engine Engine => Element.Engine ?? throw new InvalidOperationException("element is not in an engine");
    internal bool Awoken, Started;
    /// <summary>Set when the component removed itself (a second shared instance, say).</summary>
    public bool Destroyed { get; private set; }

    /// <summary>Creation hook: runs once after every component of the interface is constructed.</summary>
    public virtual void Awake() { }
    /// <summary>Start hook: runs once, before the first frame, after every creation hook.</summary>
    public virtual void Start() { }
    /// <summary>Per-frame hook.</summary>
    public virtual void Update() { }

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();
    public Routine StartCoroutine(IEnumerator routine) => Engine.StartRoutine(routine, this);
    public void DestroySelf()
    {
        Destroyed = true;
        Element.RemoveComponent(this);
    }
}
