using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// The sun: a directional light shining along its transform's forward axis. The scene's ambient
/// light (<see cref="RenderSettings.ambientLight"/>) fills in where it does not reach.
/// </summary>
public sealed class Light : Behaviour, IRegistered
{
    private int _registryIndex = -1;

    public Color color = new(1f, 0.957f, 0.839f);
    public float intensity = 1f;
    /// <summary>Darkness of the shadows it casts, 0 (none) to 1 (black).</summary>
    public float shadowStrength = 0.6f;

    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>The way the light travels (unit length).</summary>
    public Vector3 direction => transform.forward;

    public sealed override void OnEnable() => gameObject.world.Rendering.lights.Add(this);
    public sealed override void OnDisable() => gameObject.world.Rendering.lights.Remove(this);
}
