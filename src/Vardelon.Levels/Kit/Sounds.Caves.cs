using Vardelon.Platform;

namespace Vardelon.Levels;

// Sounds of the caves: falling water.
public static partial class Sounds
{
    private static float[] Falls()
    {
        // A steady rush of water, low and soft, with a faster hiss of spray over it; made to loop.
        var b = Synth.Buffer(1.4f);
        Synth.Noise(b, 0, 1.4f, 1f, 0.05f, 0.05f, 211, attack: 0.02f, decay: 0f, flickerHz: 3);
        Synth.Noise(b, 0, 1.4f, 0.35f, 0.4f, 0.4f, 223, attack: 0.02f, decay: 0f, highPass: 0.4f, flickerHz: 11);
        return Loud(b, 0.6f);
    }
}
