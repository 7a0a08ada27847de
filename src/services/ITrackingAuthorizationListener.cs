namespace Bonkfest.Services;

/// <summary>The first analytics SDK's listener for the answer to the system's tracking-authorisation request.</summary>
public interface ITrackingAuthorizationListener
{
    void OnNotDetermined();

    void OnRestricted();

    void OnDenied();

    void OnAuthorized();
}
