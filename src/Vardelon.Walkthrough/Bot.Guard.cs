using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

public sealed partial class Bot
{
    /// <summary>
    /// Whether the bot raises the shield (K) when it sees a skeleton or an ogre that has it in its sights start a blow,
    /// as a careful player watches the club go up; the blow falls about half a second later and the shield takes it.
    /// Off unless a plan turns it on.
    /// </summary>
    public bool Guard { get; set; }

    // Seconds from the start of a blow within which its impact is still to come.
    private const double BlowWindow = 0.7;

    // From the start of a blow to its impact, less a little: a blow started this long before the shield took one is that one.
    private const double ImpactAfter = 0.4;

    private readonly List<SkelleteonAI> _foes = new();
    private readonly List<double> _swingSince = new();
    private Scene? _foesOf;
    private double _blocked = double.NegativeInfinity;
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
        if (!Guard || c == null || scene == null)
        {
            _raised = false;
            return;
        }
        if (!ReferenceEquals(scene, _foesOf)) Watch(scene);
        double now = Runner!.Time.RealNow;
        // The shield came down: a blow struck it (or it never went up).
        if (_raised && !c.defending)
        {
            _raised = false;
            _blocked = now;
        }
        bool threatened = false;
        for (int i = 0; i < _foes.Count; i++)
        {
            var foe = _foes[i];
            bool swinging = !foe.Object.IsDestroyed && foe.Object.IsLive && foe.health > 0 && foe.ataca && foe.anim != null
                && foe.anim.GetBool(CreatureAnims.Skeleton.Atack);
            if (!swinging) _swingSince[i] = double.NaN;
            else if (double.IsNaN(_swingSince[i])) _swingSince[i] = now;
            double since = _swingSince[i];
            if (!double.IsNaN(since) && now - since < BlowWindow && since > _blocked - ImpactAfter) threatened = true;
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
        _swingSince.Clear();
        _blocked = double.NegativeInfinity;
        _raised = false;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Get<SkelleteonAI>() is { } foe)
            {
                _foes.Add(foe);
                _swingSince.Add(double.NaN);
            }
    }
}
