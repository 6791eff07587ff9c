using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>The privacy consent of the start menu: shows the notice until the player accepts, remembered in "/datosPPV.dat".</summary>
public class savePoliticy : Behaviour
{
    public bool ppv;
    private string rutaarchivo = "";
    private objetoguardadoPPV? objtPPV;
    public SceneObject? panel;

    /// <summary>The panel with the policy's own text, shown where no browser can open the page.</summary>
    public SceneObject? textoPolitica;

    private string Path()
    {
        if (rutaarchivo.Length == 0) rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.ConsentFile);
        return rutaarchivo;
    }

    public override void OnCreated()
    {
        rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.ConsentFile);
        if (!SaveFile.Exists(rutaarchivo)) return;
        if (!Cargar()) return;
        ppv = objtPPV!.ppv;
    }

    public override void OnFirstRun()
    {
        if (!ppv) panel?.Active = true;
    }

    /// <summary>
    /// Opens the privacy-policy page in the system browser; where there is no browser or it cannot open the page, the
    /// log says so and the policy's own text is shown in its panel instead.
    /// </summary>
    public void LinkPolitica()
    {
        var services = Runner.Services;
        var address = services.Get<PolicyAddress>()?.Url ?? PolicyAddress.BuiltIn;
        var browser = services.Get<IBrowser>();
        if (browser != null && browser.Open(address)) return;
        Log.Write(browser == null
            ? $"There is no browser here to open the privacy policy page {address}."
            : $"The privacy policy page {address} couldn't be opened.");
        textoPolitica?.Active = true;
    }

    /// <summary>Records the player's consent: hides the notice and saves.</summary>
    public void Leido()
    {
        ppv = true;
        panel?.Active = false;
        Guardar();
    }

    /// <summary>Writes the consent to the file.</summary>
    public void Guardar()
    {
        objtPPV = new objetoguardadoPPV(ppv);
        SaveRecords.Write(Path(), objtPPV, Runner);
    }

    /// <summary>Reads the file into the last record; false when it cannot be read.</summary>
    public bool Cargar()
    {
        var read = SaveRecords.ReadConsent(Path());
        if (read == null) return false;
        objtPPV = read;
        return true;
    }
}

/// <summary>The record written to "/datosPPV.dat".</summary>
public sealed class objetoguardadoPPV
{
    public bool ppv;

    public objetoguardadoPPV(bool ppv) => this.ppv = ppv;
}

/// <summary>The address of the privacy-policy page, a setting the desktop puts in the runner's services.</summary>
public sealed class PolicyAddress
{
    /// <summary>The address used when the settings give none: the policy page installed beside the game.</summary>
    public static readonly string BuiltIn = new Uri(InstalledPage).AbsoluteUri;

    /// <summary>Where the policy page installed with the game lies.</summary>
    public static string InstalledPage => System.IO.Path.Combine(AppContext.BaseDirectory, PrivacyPolicy.PageFile);

    /// <summary>Holds an address; an empty one falls back to the built-in address.</summary>
    public PolicyAddress(string? url) => Url = string.IsNullOrWhiteSpace(url) ? BuiltIn : url.Trim();

    /// <summary>The address.</summary>
    public string Url { get; }
}
