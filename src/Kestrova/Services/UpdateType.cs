namespace UpdateManager;

/// <summary>How an in-app update is offered: in the background while the game goes on, or at once.</summary>
public enum UpdateType
{
    FLEXIBLE = 0,
    IMMEDIATE = 1,
}
