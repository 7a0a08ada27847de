namespace Bonkfest.Services;

/// <summary>The social-network SDK: the game only initialises it.</summary>
public interface ISocialSdk
{
    void Initialize();
}
