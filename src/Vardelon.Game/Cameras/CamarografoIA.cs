using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>A camera operator: from one second after it starts, walks after the player over the walkable map and keeps looking at him.</summary>
public class CamarografoIA : Behaviour
{
    /// <summary>Seconds the operator waits before following.</summary>
    public const float Wait = 1f;

    public Transform? player;
    private NavAgent? nav;
    public bool yasta;

    public override void OnFirstRun()
    {
        nav = Get<NavAgent>();
        CallLater(nameof(Posiciona), Wait);
    }

    public override void OnFrame()
    {
        if (!yasta) return;
        var target = player!.Position;
        nav!.SetDestination(target);
        Transform.LookAt(target, Angles.WorldUp);
    }

    /// <summary>Following begins.</summary>
    public void Posiciona() => yasta = true;
}
