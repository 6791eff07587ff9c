using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Minigames;

/// <summary>
/// The tavern's dart game, on the volume in front of the board: the offer, three darts for 30 gold, the switch to the
/// throwing view behind a fade to black and back, the score, and a red potion when all three darts hit the board.
/// </summary>
public class TiroMensaje : Behaviour
{
    /// <summary>What a game costs.</summary>
    public const int Price = 30;

    /// <summary>Darts in one game.</summary>
    public const int Darts = 3;

    /// <summary>Hits that win the red potion.</summary>
    public const int HitsToWin = 3;

    /// <summary>The offer's texts: too little gold, and the offer itself (the Spanish one has two blanks before "tiros").</summary>
    public const string NeedGoldEnglish = "More gold is needed to play";
    public const string NeedGoldSpanish = "Necesitas mas oro para jugar";
    public const string OfferEnglish = "Do you want to try your aim? win red potion 3 shots for 30 gold";
    public const string OfferSpanish = "¿Quieres probar tu punteria? gana pocion roja 3  tiros por 30 de oro";

    /// <summary>The score's word, followed directly by the number.</summary>
    public const string ScoreWord = "Points";

    // The time line of a game, in seconds.
    public const float FadeOutTime = 1f, SetUpTime = 3.5f, FadeInTime = 2f, OverDelay = 1f, ClosingFade = 2f, BackDelay = 2.5f;

    public SceneObject mensaje = null!;
    public TextLabel chat = null!;
    public SaveManager save = null!;
    public ImageWidget fade = null!;
    public SceneObject maincam = null!;
    public SceneObject camsec = null!;
    public SceneObject stick = null!;
    public SceneObject player = null!;
    public SceneObject marcadortext = null!;
    public SceneObject canvas = null!;
    public SceneObject potionImg = null!;

    /// <summary>Darts that hit the board in this game.</summary>
    public int puntos;

    /// <summary>Darts thrown in this game.</summary>
    public int chances;

    public TextLabel puntostxt = null!;
    public SavePotions savepot = null!;

    /// <summary>The darts found when a game is set up (those left from the game before), which go then.</summary>
    public SceneObject[] darts = [];

    /// <summary>The object's own audio source, taken at the start.</summary>
    public AudioSource? aud;

    // From the payment until the normal view is back: a knight who steps out of the volume and in again while the
    // screen goes black is not offered (and does not pay for) a second game.
    private bool _playing;

    public override void OnFirstRun()
    {
        var gc = FindByTag(Tags.GameController)!;
        save = gc.Get<SaveManager>()!;
        savepot = gc.Get<SavePotions>()!;
        aud = Get<AudioSource>();
        fade.Alpha = 0f;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player || _playing) return;
        bool spanish = save.IsSet(Flags.Spanish);
        if (save.monedas < Price) chat.Text = spanish ? NeedGoldSpanish : NeedGoldEnglish;
        else chat.Text = spanish ? OfferSpanish : OfferEnglish;
        mensaje.Active = true;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag == Tags.Player) mensaje.Active = false;
    }

    /// <summary>The offer's button: with enough gold the screen goes black, the price is paid and the game is set up.</summary>
    public void Accept()
    {
        if (_playing || save.monedas < Price) return;
        _playing = true;
        fade.FadeTo(1f, FadeOutTime, false);
        save.monedas -= Price;
        save.Guardar();
        mensaje.Active = false;
        CallLater(nameof(Deactive), FadeOutTime);
        CallLater(nameof(SetGame), SetUpTime);
    }

    /// <summary>Behind the black screen: the darts of the last game go, and the throwing view takes the knight's place.</summary>
    public void Deactive()
    {
        darts = [.. Scene!.FindAllByTag(Tags.Dart)];
        foreach (var d in darts) Destroy(d);
        maincam.Active = false;
        stick.Active = false;
        player.Active = false;
        camsec.Active = true;
        marcadortext.Active = true;
    }

    /// <summary>The throwing controls come, and the screen fades in.</summary>
    public void SetGame()
    {
        canvas.Active = true;
        fade.FadeTo(0f, FadeInTime, false);
    }

    /// <summary>One dart thrown; after the third the controls go and the game closes a second later.</summary>
    public void Chance()
    {
        chances += 1;
        if (chances != Darts) return;
        canvas.Active = false;
        CallLater(nameof(Over), OverDelay);
    }

    /// <summary>The score after a point; the third wins the red potion, saved at once.</summary>
    public void Marcador()
    {
        if (puntos == HitsToWin)
        {
            potionImg.Active = true;
            savepot.pocionroja += 1;
            savepot.Guardar();
            savepot.Refresh();
        }
        puntostxt.Text = ScoreWord + puntos.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The screen goes black again and the throwing view turns back to rest.</summary>
    public void Over()
    {
        fade.FadeTo(1f, ClosingFade, false);
        // The view hangs under a mount that faces the board, so its own rotation at rest is none.
        camsec.Transform.LocalRotation = Angles.FromEuler(0f, 0f, 0f);
        CallLater(nameof(Active), BackDelay);
    }

    /// <summary>The normal view returns and the score starts again from 0.</summary>
    public void Active()
    {
        _playing = false;
        puntos = 0;
        chances = 0;
        potionImg.Active = false;
        puntostxt.Text = "0";
        fade.FadeTo(0f, ClosingFade, false);
        maincam.Active = true;
        stick.Active = true;
        player.Active = true;
        camsec.Active = false;
        marcadortext.Active = false;
    }
}
