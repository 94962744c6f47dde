namespace Slipstream.Engine.Platform;

/// <summary>Hands an address to whatever opens it on this machine (the browser); tests and headless runs record it instead.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>, already checked to be an absolute http or https address.</summary>
    void Open(Uri address);
}
