using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>Drives the yard's knight through its moves in a loop by setting the animator's parameters, as the game's controls would.</summary>
public sealed class YardKnight : Behaviour
{
    private static readonly (string what, float seconds)[] Program =
    [
        ("idle", 1.5f), ("walk", 4f), ("run", 4f), ("slow", 1.2f), ("strike", 1.4f), ("block", 1.6f),
        ("strike", 1.4f), ("cast", 1.6f), ("shoot", 1.4f), ("fall", 3f), ("rise", 1.2f),
    ];

    /// <summary>The name of the label that says what the knight is doing.</summary>
    public const string LabelName = "Doing";

    /// <summary>The middle of the ring the knight walks.</summary>
    public static readonly Vector3 Ring = new(0, 0, 2);

    public AudioSource? steps;
    public AudioClip? swing;
    public AudioClip? hit;
    public AudioClip? spell;
    public ParticleEmitter? sparks;
    public ParticleEmitter? magic;

    /// <summary>Which move of the loop is playing.</summary>
    public int step;

    /// <summary>Seconds into the move.</summary>
    public float elapsed;

    private Animator _anim = null!;
    private TextLabel? _label;
    private Transform? _eye;

    /// <summary>The move under way ("walk", "strike"...).</summary>
    public string Doing => Program[step].what;

    public override void OnFirstRun()
    {
        _anim = Object.Get<Animator>()!;
        _label = Scene?.FindAny(LabelName)?.Get<TextLabel>();
        _eye = FindByTag(Tags.MainCamera)?.Transform;
        Begin();
    }

    public override void OnFixedStep()
    {
        // Forward and turn eased in as the knight's locomotion does: 0.1 s of damping over the step.
        var (forward, turn) = Doing switch
        {
            "walk" => (0.5f, 0.5f),
            "run" => (1f, 1f),
            "slow" => (0.25f, 0.25f),
            _ => (0f, 0f),
        };
        _anim.SetFloat(Params.Forward, forward, 0.1f, Time.Delta);
        _anim.SetFloat(Params.Turn, turn, 0.1f, Time.Delta);
        if (forward != 0f || Doing == "fall") return;
        // Standing moves are shown to the onlooker; before walking on, the knight turns back along its ring.
        Vector3 want;
        if (Doing is "idle" or "rise")
        {
            var c = Ring - Transform.Position;
            want = new Vector3(-c.Z, 0, c.X);
        }
        else if (_eye != null) want = _eye.Position - Transform.Position;
        else return;
        float yawWanted = MathF.Atan2(want.X, want.Z) * Angles.ToDegrees;
        float yaw = Transform.WorldAngles.Y;
        yaw += Angles.Difference(yawWanted, yaw) * MathF.Min(1f, 5f * Time.Delta);
        Transform.Rotation = Angles.FromEuler(0, yaw, 0);
    }

    public override void OnFrame()
    {
        elapsed += Time.Delta;
        if (elapsed < Program[step].seconds) return;
        elapsed = 0;
        step = (step + 1) % Program.Length;
        Begin();
    }

    private void Begin()
    {
        if (_label != null) _label.Text = "Caballero: " + Doing;
        _anim.SetBool(Params.Defend, Doing == "block");
        switch (Doing)
        {
            case "strike":
                _anim.SetTrigger(Params.Atack);
                steps?.PlayOnce(swing);
                break;
            case "cast":
                _anim.SetTrigger(Params.Magic);
                break;
            case "shoot":
                _anim.SetTrigger(Params.BowAtack);
                break;
            case "fall":
                _anim.SetBool(Params.Death, true);
                break;
            case "rise":
                _anim.SetBool(Params.Death, false);
                break;
        }
    }

    /// <summary>A footfall (clip event of the walk).</summary>
    public void Pisadas()
    {
        if (_anim.GetFloat(Params.Forward) > 0.1f) steps?.Play();
    }

    /// <summary>The blade starts to cut (clip event).</summary>
    public void Checar()
    {
        sparks?.Burst(20);
        steps?.PlayOnce(hit, 0.6f);
    }

    /// <summary>The blade's cut ends (clip event).</summary>
    public void Checar2() { }

    /// <summary>The spell leaves the hands (clip event).</summary>
    public void Cast()
    {
        magic?.Play();
        steps?.PlayOnce(spell, 0.7f);
    }
}
