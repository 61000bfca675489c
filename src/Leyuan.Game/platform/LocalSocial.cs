namespace Leyuan.Game.Platform;

/// <summary>The social service on the desktop: nothing to sign in to; it starts at once and counts app activations.</summary>
public sealed class LocalSocial : ISocialService
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Initialize(ISocialListener listener)
    {
        IsInitialized = true;
        listener.OnSocialInitialized();
    }

    public void ActivateApp() => Activations++;
}
