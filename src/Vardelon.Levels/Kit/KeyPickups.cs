using System.Numerics;
using Vardelon.Game.Dialogue;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>Builds key pickups (<c>KeyHouseCode</c>): a gold key floating over a trigger sphere, with its jingle, its sparkle and the interface's key notice.</summary>
public static class KeyPickups
{
    /// <summary>A key at a ground point that sets progress flag <paramref name="flag"/> when the knight takes it.</summary>
    public static KeyHouseCode Key(Scene s, Hud hud, string name, Vector3 at, int flag)
    {
        var gold = Rgba.Bytes(240, 200, 70);
        var o = s.Create(name, at).OnLayer(Layers.IgnoreCasts);
        // The drawing is the key's own: bow, shaft and bit, all shapes of this one object, so the pickup hides them together.
        void Part(ShapeKind kind, Vector3 size, Vector3 offset) => o.Add<Shape>(sh =>
        {
            sh.Kind = kind;
            sh.Size = size;
            sh.Offset = offset;
            sh.Color = gold;
            sh.Emissive = true;
        });
        Part(ShapeKind.Sphere, new Vector3(0.26f, 0.26f, 0.08f), new Vector3(0, 1.35f, 0));
        Part(ShapeKind.Box, new Vector3(0.07f, 0.5f, 0.07f), new Vector3(0, 1.0f, 0));
        Part(ShapeKind.Box, new Vector3(0.16f, 0.06f, 0.07f), new Vector3(0.07f, 0.82f, 0));
        Part(ShapeKind.Box, new Vector3(0.12f, 0.06f, 0.07f), new Vector3(0.05f, 0.93f, 0));
        Part(ShapeKind.Cylinder, new Vector3(0.6f, 0.03f, 0.6f), new Vector3(0, 0.02f, 0));
        o.Add<SphereCollider>(c => { c.Radius = 0.7f; c.Center = new Vector3(0, 1f, 0); c.IsTrigger = true; });
        o.Add<AudioSource>(a => { a.Clip = Sounds.Clip("jingle"); a.Volume = 0.8f; });
        var effect = o.CreateChild(name + "Effect", new Vector3(0, 1f, 0));
        var sparkle = ParticleEmitter.Pickup();
        sparkle.StartColor = new Rgba(1f, 0.9f, 0.45f, 1f);
        effect.Add(sparkle);
        effect.Active = false;
        return o.Add<KeyHouseCode>(k =>
        {
            k.keynum = flag;
            k.mensaje = hud.KeyPickupNotice;
            k.chat = hud.KeyPickupNoticeText;
            k.efect = effect;
        });
    }
}
