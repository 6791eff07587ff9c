using System.Numerics;

namespace Vardelon.Platform;

/// <summary>A component with game logic: the runner calls its callbacks in the order of one frame.</summary>
public abstract class Behaviour : Component
{
    internal bool created;
    internal bool firstRunDone;
    internal bool firstRunQueued;
    internal int slotInScene = -1;

    /// <summary>The creation step: runs once, when the object is first active in a running scene.</summary>
    public virtual void OnCreated() { }

    /// <summary>Runs once before the behaviour's first frame, after every creation step of its scene.</summary>
    public virtual void OnFirstRun() { }

    /// <summary>Runs each time the behaviour becomes active, after the creation step.</summary>
    public virtual void OnActivated() { }

    /// <summary>Runs every frame.</summary>
    public virtual void OnFrame() { }

    /// <summary>Runs every fixed step of 0.02 s of game time.</summary>
    public virtual void OnFixedStep() { }

    /// <summary>Runs every frame after all per-frame steps and animators.</summary>
    public virtual void OnLateFrame() { }

    /// <summary>Another collider started to overlap a trigger volume of this object, or this object's collider entered one.</summary>
    public virtual void OnVolumeEnter(Collider other) { }

    /// <summary>An overlap with a trigger volume goes on, once per fixed step.</summary>
    public virtual void OnVolumeStay(Collider other) { }

    /// <summary>An overlap with a trigger volume ended.</summary>
    public virtual void OnVolumeLeave(Collider other) { }

    /// <summary>A solid collision began between a collider of this object and another.</summary>
    public virtual void OnContact(Contact contact) { }

    /// <summary>The animator of this object computed its root motion for the step; apply it here.</summary>
    public virtual void OnRootMotion() { }

    /// <summary>Asks for one of this behaviour's methods, named by a string, to run after a delay of game time.</summary>
    public void CallLater(string method, float delay) => Runner.CallLater(this, method, delay);

    /// <summary>Frame and game time of the running scene.</summary>
    public GameTime Time => Runner.Time;

    /// <summary>The player's input this frame.</summary>
    public InputState Input => Runner.Input;

    /// <summary>The log.</summary>
    public ILog Log => Runner.Log;

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindByTag(string tag) => Scene?.FindByTag(tag);

    /// <summary>The first active object with the name, or null.</summary>
    public SceneObject? Find(string name) => Scene?.Find(name);

    /// <summary>Copies a template into the scene at a position and rotation.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation) =>
        Runner.Copy(template, position, rotation);

    /// <summary>Copies the template object of a component and returns the copy's matching component.</summary>
    public T Copy<T>(T template, Vector3 position, Quaternion rotation) where T : Component =>
        Runner.Copy(template, position, rotation);

    /// <summary>Destroys an object at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => Runner.Destroy(obj, delay);

    protected internal override void OnLiveChanged(bool live)
    {
        var scene = Scene;
        if (scene == null || !scene.IsRunning) return;
        if (live) scene.Runner.BehaviourWentLive(this);
    }
}
