namespace Leyuan.Game.Platform;

/// <summary>The remote-configuration and A/B-testing service: values by key as text, the test and variant ids, an update notice.</summary>
public interface IRemoteConfigService
{
    /// <summary>Starts the service: it reads its values and tells every listener.</summary>
    void Initialize();
    bool IsInitialized { get; }
    /// <summary>Adds a listener; one added after the values were read hears at once.</summary>
    void AddUpdateListener(IRemoteConfigListener listener);
    void RemoveUpdateListener(IRemoteConfigListener listener);
    /// <summary>The value of <paramref name="key"/> as text, <paramref name="defaultValue"/> when there is none.</summary>
    string GetValue(string key, string defaultValue);
    /// <summary>The A/B test the player is in; empty for none.</summary>
    string AbTestId { get; }
    /// <summary>The variant of that test; empty for none.</summary>
    string AbVariantId { get; }
}
