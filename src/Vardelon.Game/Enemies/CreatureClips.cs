using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The clip script of the basic creature's model: five operations, each cross-fading over 0.3 s to one clip of the
/// model's clip player and fading out the other clips of its layer.
/// </summary>
public class CreatureClips : Behaviour
{
    /// <summary>Length of every cross-fade.</summary>
    public const float Fade = 0.3f;

    /// <summary>The model's clip player; taken from the object when first needed.</summary>
    public ClipPlayer? clips;

    public void idle() => To(CreatureAnims.Clips.Idle);

    public void run() => To(CreatureAnims.Clips.Run);

    public void attack() => To(CreatureAnims.Clips.Attack);

    public void damage() => To(CreatureAnims.Clips.Damage);

    public void death() => To(CreatureAnims.Clips.Death);

    private void To(string clip)
    {
        clips ??= Get<ClipPlayer>();
        clips?.CrossFade(clip, Fade);
    }
}
