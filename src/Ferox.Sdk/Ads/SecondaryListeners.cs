namespace Ferox.Sdk.Ads;

#pragma warning disable SA1402 // The secondary network's listener contracts and their enumerations belong together.

public enum SecondaryInitializationError
{
    Internal,
    InvalidArgument,
}

public enum SecondaryLoadError
{
    NoFill,
    NotInitialized,
}

public enum SecondaryShowError
{
    NotReady,
    NotInitialized,
}

public enum ShowCompletionState
{
    Completed,
    Skipped,
}

/// <summary>Told, from the network's thread, how initialisation went.</summary>
public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(SecondaryInitializationError error, string message);
}

/// <summary>Told, from the network's thread, how a placement load went.</summary>
public interface ISecondaryLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
}

/// <summary>Told, from the network's thread, what happened to a shown placement.</summary>
public interface ISecondaryShowListener
{
    void OnShowFailure(string placementId, SecondaryShowError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, ShowCompletionState state);
}
