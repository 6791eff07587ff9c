using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>Paces the yard's ogre between two points on its clip player and strikes at each end, as the creature clip controllers do.</summary>
public sealed class YardOgre : Behaviour
{
    public Vector3 from, to;
    public AudioSource? voice;
    public float speed = 3f;

    private ClipPlayer _clips = null!;
    private bool _going = true;
    private float _wait;

    public override void OnFirstRun() => _clips = Object.Get<ClipPlayer>()!;

    public override void OnFrame()
    {
        if (_wait > 0)
        {
            _wait -= Time.Delta;
            return;
        }
        var target = _going ? to : from;
        var pos = Transform.Position;
        var d = target - pos;
        float step = speed * Time.Delta;
        if (d.Length() <= step)
        {
            Transform.Position = target;
            _going = !_going;
            _wait = 2.2f;
            Transform.LookAt(_going ? to : from);
            _clips.CrossFade(Clips.Attack, 0.15f);
            _clips.CrossFadeQueued(Clips.Idle, 0.3f);
            return;
        }
        if (!_clips.IsPlaying(Clips.Run)) _clips.CrossFade(Clips.Run);
        Transform.Position = pos + Vector3.Normalize(d) * step;
        Transform.LookAt(target);
    }

    /// <summary>The club lands (clip event).</summary>
    public void hacerdaño() => voice?.Play();
}
