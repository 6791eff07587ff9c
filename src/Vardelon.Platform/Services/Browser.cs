namespace Vardelon.Platform;

/// <summary>Opens web pages in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an address; returns false when it was refused or could not be opened.</summary>
    bool Open(string address);
}

