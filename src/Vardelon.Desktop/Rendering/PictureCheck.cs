namespace Vardelon.Desktop.Rendering;

/// <summary>Tells a picture that shows something from one that is (nearly) a single colour.</summary>
public static class PictureCheck
{
    /// <summary>Largest difference per channel from the mean colour that still counts as the same colour.</summary>
    public const int Tolerance = 8;

    /// <summary>Share of pixels near the mean colour from which a picture counts as blank.</summary>
    public const float BlankShare = 0.99f;

    /// <summary>Pixels looked at, at most; larger pictures are sampled evenly.</summary>
    public const int MaxSamples = 200_000;

    /// <summary>Whether RGBA pixels (4 bytes each) are nearly all one colour; an empty picture is blank.</summary>
    public static bool IsBlank(ReadOnlySpan<byte> rgba) => Measure(rgba).Blank;

    /// <summary>The mean colour and the share of pixels close to it.</summary>
    public static (bool Blank, float NearMeanShare, byte R, byte G, byte B) Measure(ReadOnlySpan<byte> rgba)
    {
        int pixels = rgba.Length / 4;
        if (pixels == 0) return (true, 1f, 0, 0, 0);
        int stride = Math.Max(1, pixels / MaxSamples);
        long sr = 0, sg = 0, sb = 0;
        int n = 0;
        for (int p = 0; p < pixels; p += stride, n++)
        {
            int i = p * 4;
            sr += rgba[i]; sg += rgba[i + 1]; sb += rgba[i + 2];
        }
        int mr = (int)(sr / n), mg = (int)(sg / n), mb = (int)(sb / n);
        int near = 0;
        for (int p = 0; p < pixels; p += stride)
        {
            int i = p * 4;
            if (Math.Abs(rgba[i] - mr) <= Tolerance && Math.Abs(rgba[i + 1] - mg) <= Tolerance && Math.Abs(rgba[i + 2] - mb) <= Tolerance)
                near++;
        }
        float share = near / (float)n;
        return (share >= BlankShare, share, (byte)mr, (byte)mg, (byte)mb);
    }
}
