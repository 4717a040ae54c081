using System.Text.Json;

namespace Pileup;

/// <summary>
/// A value the game takes from the remote configuration, identified by its key there. The active
/// remote value is copied into the preference store under "remote_" and the key, where game code and
/// content read it.
/// </summary>
public abstract class RemoteDataAsset
{
    public const string StoragePrefix = "remote_";

    public string remoteKey = "";

    /// <summary>The default handed to the back end; null means there is none.</summary>
    public abstract object? DefaultValue { get; }

    /// <summary>Copies the active remote value into the preference store.</summary>
    public abstract void UpdateRemoteData();

    protected string StorageKey => StoragePrefix + remoteKey;

    /// <summary>A value without a key cannot be looked up or stored: reported like any other failure.</summary>
    protected void RequireKey()
    {
        if (string.IsNullOrEmpty(remoteKey)) throw new InvalidOperationException("the remote value has no key");
    }

    /// <summary>Writes "{literal}{key} with error:{message}" to the error log.</summary>
    protected void LogFailure(string literal, Exception e)
        => Debug.LogException(new Exception(literal + remoteKey + " with error:" + e.Message));

    protected static ICloudBackEnd BackEnd => CloudServices.Current.BackEnd;
}

/// <summary>
/// A remote value of type <typeparamref name="T"/> with its default. Reading, writing and updating it
/// never throw: a failure is reported and leaves the stored value as it was (a read then gives the
/// default), so one bad value does not keep the values after it from being updated.
/// </summary>
public abstract class RemoteData<T> : RemoteDataAsset
{
    public T defaultValue = default!;

    public override object? DefaultValue => defaultValue;

    /// <summary>The stored value, or the default when there is none.</summary>
    protected abstract T Load();

    protected abstract void Store(T value);

    /// <summary>The back end's active value, in the form it is stored in.</summary>
    protected abstract T Fetch();

    public T Value
    {
        get
        {
            try
            {
                RequireKey();
                return Load();
            }
            catch (Exception e)
            {
                LogFailure("*** loading remote data failed:", e);
                return defaultValue;
            }
        }
        set
        {
            try
            {
                RequireKey();
                Store(value);
            }
            catch (Exception e)
            {
                LogFailure("*** saving remote data failed:", e);
            }
        }
    }

    public override void UpdateRemoteData()
    {
        try
        {
            RequireKey();
            Value = Fetch();
        }
        catch (Exception e)
        {
            LogFailure("*** updating remote data failed:", e);
        }
    }
}

/// <summary>A whole number. The back end's 64-bit value keeps its low 32 bits.</summary>
public class RemoteInteger : RemoteData<int>
{
    protected override int Load() => PlayerPrefs.GetInt(StorageKey, defaultValue);

    protected override void Store(int value) => PlayerPrefs.SetInt(StorageKey, value);

    /// <summary>A value that is not a number fails like any other; one too big keeps its low 32 bits, and says so.</summary>
    protected override int Fetch()
    {
        long remote = BackEnd.GetLong(remoteKey);
        int low = unchecked((int)remote);
        if (low != remote) Debug.Log($">> remote value {remoteKey} = {remote} does not fit in 32 bits; stored as {low}");
        return low;
    }
}

/// <summary>Any record the JSON serializer can read and write, stored as its JSON text.</summary>
public class RemoteCustomData<T> : RemoteData<T>
{
    // The game's records keep their data in public fields.
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The default's JSON text: the back end keeps texts and numbers, not records.</summary>
    public override object? DefaultValue => defaultValue is null ? null : JsonSerializer.Serialize(defaultValue, Json);

    protected override T Load() => PlayerPrefs.HasKey(StorageKey) ? Read(PlayerPrefs.GetString(StorageKey)) : defaultValue;

    protected override void Store(T value) => PlayerPrefs.SetString(StorageKey, JsonSerializer.Serialize(value, Json));

    protected override T Fetch() => Read(BackEnd.GetString(remoteKey));

    /// <summary>The record in <paramref name="json"/>; the text "null" is no record and fails like bad JSON.</summary>
    internal static T Read(string json)
        => JsonSerializer.Deserialize<T>(json, Json) ?? throw new JsonException($"'null' is not a {typeof(T).Name}");
}
