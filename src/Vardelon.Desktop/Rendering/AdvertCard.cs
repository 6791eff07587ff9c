using System.Numerics;
using Raylib_cs;
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>Draws our own interstitial card over the whole window while it holds the game, with its close button top right.</summary>
internal sealed class AdvertCard
{
    private readonly TextPainter _text;
    private readonly string[] _countdown = new string[61];

    /// <summary>A card writing with the given text painter.</summary>
    public AdvertCard(TextPainter text)
    {
        _text = text;
        for (int i = 0; i < _countdown.Length; i++) _countdown[i] = $"{i} s";
    }

    /// <summary>Draws the card if the service shows one now.</summary>
    public void Draw(IAdvertising? service, int width, int height)
    {
        if (service is not HouseAdvertising ad || !ad.IsShowing) return;
        Raylib.DrawRectangle(0, 0, width, height, new Color((byte)18, (byte)22, (byte)34, (byte)255));
        float s = MathF.Max(0.01f, MathF.Min(width / Widget.Reference.X, height / Widget.Reference.Y));
        var centre = new Vector2(width / 2f, height / 2f);
        Centred("Vardelon", centre.Y - 120 * s, 96 * s, new Color((byte)235, (byte)190, (byte)80, (byte)255));
        Centred("Four relics, one kingdom · Cuatro reliquias, un reino", centre.Y + 10 * s, 30 * s, Color.White);
        if (ad.TestMode) Centred("Test card · Anuncio de prueba", centre.Y + 60 * s, 22 * s, new Color((byte)200, (byte)200, (byte)200, (byte)255));
        int left = Math.Clamp((int)MathF.Ceiling(ad.ShowLength - ad.ShownFor), 0, _countdown.Length - 1);
        Centred(_countdown[left], height - 60 * s, 22 * s, new Color((byte)170, (byte)170, (byte)180, (byte)255));

        // The close button, placed as the service reckons it: on the reference canvas, from the top right corner.
        var b = HouseAdvertising.CloseButton;
        var rect = new ScreenRect(width - (Widget.Reference.X - b.X) * s, height - (Widget.Reference.Y - b.Y) * s, b.W * s, b.H * s);
        var (x, y, w, h) = ScreenSpace.ToWindow(rect, height);
        byte alpha = ad.CanClose ? (byte)255 : (byte)90;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.3f, 6, new Color((byte)70, (byte)70, (byte)90, alpha));
        float size = 44 * s;
        float tw = _text.Measure("×", 0, 1, size);
        _text.Draw("×", new Vector2(x + (w - tw) / 2, y + (h - size) / 2), size, new Color((byte)255, (byte)255, (byte)255, alpha));
    }

    private void Centred(string text, float top, float size, Color color)
    {
        float w = _text.Measure(text, 0, text.Length, size);
        _text.Draw(text, new Vector2((Raylib.GetScreenWidth() - w) / 2, top), size, color);
    }
}
