/*
 * Checks the Vibration calls by reading what AndroidDevice.Current records for a chosen API level.
 * Each test takes a fresh host, and the tests that need the component add it and run one frame
 * before calling its static methods. They cover the choice of call by API level, the player's
 * switch, the cool-down of the controlled call and the case without a component.
 */
using Pileup;
using Pileup.Platform.Headless;
using static Pileup.Tests.Drivers.ServiceHost;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class VibrationTests
{
    [Theory]
    [InlineData(25, true, 1, "vibrate", 0)]
    [InlineData(26, true, 1, "createOneShot", AndroidDevice.DefaultAmplitude)]
    [InlineData(30, true, 1, "createOneShot", AndroidDevice.DefaultAmplitude)]
    [InlineData(30, false, 0, "", 0)]
    public void CreateOneShot_ByApiLevelAndSwitch_UsesTheRightCall(int api, bool switchOn, int count, string call, int amplitude)
    {
        var host = Host();
        AndroidDevice.Current.ApiLevel = api;
        var ui = new GameObject("UI").AddComponent<UIManager>();
        new GameObject("Vibration").AddComponent<Vibration>();
        host.RunFrames(1);
        ui.VibBool = switchOn;
        host.LogLines.Clear();
        Vibration.CreateOneShot(25);
        var records = AndroidDevice.Current.Vibrations.ToArray();
        Assert.Equal(count, records.Length);
        if (count == 1)
        {
            Assert.Equal(call, records[0].call);
            // Below API 26 the plain call carries no amplitude, so the record shows 0.
            Assert.Equal(amplitude, records[0].amplitude);
            Assert.Equal(25, records[0].milliseconds);
        }
        else Assert.Empty(host.LogLines);
    }

    // 0.05 s later is inside the cool-down; exactly 0.1 s later is out of it, whatever the frame rate.
    [Theory]
    [InlineData(60f, 3)]
    [InlineData(100f, 5)]
    [InlineData(120f, 6)]
    public void CreateOneShotControlled_WithinTheCoolDown_IsDropped(float frameRate, int framesIn50Ms)
    {
        var host = Host(frameRate);
        new GameObject("Vibration").AddComponent<Vibration>();
        host.RunFrames(1);
        Vibration.CreateOneShotControlled(25, 100);
        // 0.05 s is 3 frames at 60, 5 at 100 and 6 at 120 frames per second; two such stretches
        // make the 0.1 s.
        host.RunFrames(framesIn50Ms);
        Vibration.CreateOneShotControlled(25, 100);
        Assert.Single(AndroidDevice.Current.Vibrations);
        host.RunFrames(framesIn50Ms);
        // The dropped call was just 0.05 s ago, so this one passes only if a dropped call does not
        // restart the cool-down.
        Vibration.CreateOneShotControlled(25, 100);
        Assert.Equal(2, AndroidDevice.Current.Vibrations.Count);
    }

    [Fact]
    public void Vibration_NoComponentInThisRun_DoesNothing()
    {
        // The methods are static, so a component from an earlier test must not answer for this new
        // host.
        _ = Host();
        Vibration.CreateOneShot(25);
        Assert.Empty(AndroidDevice.Current.Vibrations);
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public void HasAmplituideControl_BelowApi26_IsFalse(int api, bool expected)
    {
        var host = Host();
        AndroidDevice.Current.ApiLevel = api;
        new GameObject("Vibration").AddComponent<Vibration>();
        host.RunFrames(1);
        Assert.Equal(expected, Vibration.HasAmplituideControl());
    }
}
