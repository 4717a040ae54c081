using System.Numerics;
using Pileup.Platform;

namespace Pileup.Tools.Showcases;

/// <summary>Scrolls a material's main texture, as the game does with its water.</summary>
public sealed class TextureScroller : Behaviour
{
    public Material? target;
    public Vector2 speed = new(0.02f, 0.035f);

    public override void Update()
    {
        if (target != null) target.mainTextureOffset += speed * Time.deltaTime;
    }
}

/// <summary>Turns the sky material slowly through "_Rotation".</summary>
public sealed class SkyTurner : Behaviour
{
    public float degreesPerSecond = 2f;

    public override void Update()
    {
        Material? sky = RenderSettings.skybox;
        sky?.SetFloat("_Rotation", degreesPerSecond * (float)Time.time);
    }
}

/// <summary>Spins its object about the vertical and bobs it gently.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 60f;
    public float bob = 0.15f;
    private Vector3 _home;

    public override void Start() => _home = transform.localPosition;

    public override void Update()
    {
        float t = (float)Time.time;
        transform.localRotation = MathUtil.Euler(0, degreesPerSecond * t, 0);
        transform.localPosition = _home + new Vector3(0, MathF.Sin(t * 2f) * bob, 0);
    }
}
