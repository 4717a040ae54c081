namespace Pileup;

/// <summary>
/// The service objects every scene holds, the loader included: the cloud start-up and the reminder
/// manager end with their scene, so a scene without them fetches nothing and leaves no reminders when
/// the game goes to the background.
/// </summary>
public static class SceneServices
{
    /// <summary>Adds them to the scene being built.</summary>
    public static void Add()
    {
        RemoteValues.AddCloudStartup();
        Reminders.AddManager();
    }
}
