using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

public sealed partial class Bot
{
    /// <summary>
    /// Whether the bot raises the shield (K) when it sees a skeleton or an ogre that has it in its sights start a blow,
    /// as a careful player watches the club go up, and holds it until the blow falls on it.
    /// Off unless a plan turns it on.
    /// </summary>
    public bool ShieldReflex { get; set; }

    // Where the impact falls in the creatures' attack state, as a fraction of it.
    private const float ImpactAt = CreatureGraphs.SkeletonImpact / CreatureGraphs.SkeletonAttack;

    private readonly List<SkelleteonAI> _foes = new();
    private Scene? _foesOf;
    private Key _guardKey = Key.None;
    private bool _raised;

    private void Parry()
    {
        // A press lasts one frame.
        if (_guardKey != Key.None)
        {
            _keys[(int)_guardKey] = false;
            _guardKey = Key.None;
        }
        var c = Controller;
        var scene = Runner?.Scene;
        if (!ShieldReflex || c == null || scene == null)
        {
            _raised = false;
            return;
        }
        if (!ReferenceEquals(scene, _foesOf)) Watch(scene);
        // The shield came down by itself: a blow struck it.
        if (_raised && !c.defending) _raised = false;
        bool threatened = false;
        for (int i = 0; i < _foes.Count && !threatened; i++)
        {
            var foe = _foes[i];
            var anim = foe.anim;
            if (foe.Object.IsDestroyed || !foe.Object.IsLive || foe.health <= 0 || !foe.ataca || anim == null) continue;
            // A blow is coming from the moment "Atack" is set (it may wait out a flinch first) until its impact.
            if (!anim.GetBool(CreatureAnims.Skeleton.Atack)) continue;
            threatened = !anim.IsInState(CreatureGraphs.AttackState) || anim.NormalizedTime < ImpactAt;
        }
        Key want = Key.None;
        if (threatened && !c.defending) want = Key.K;
        else if (!threatened && c.defending && _raised) want = Key.L;
        if (want == Key.None) return;
        _keys[(int)want] = true;
        _guardKey = want;
        _raised = want == Key.K;
    }

    private void Watch(Scene scene)
    {
        _foesOf = scene;
        _foes.Clear();
        _raised = false;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Get<SkelleteonAI>() is { } foe) _foes.Add(foe);
    }
}
