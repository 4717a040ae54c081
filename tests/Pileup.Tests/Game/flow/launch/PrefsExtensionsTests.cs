/*
 * Checks how integer arrays and on/off values are written to and read from the preferences through
 * PrefsExtensions. Each test first makes a HeadlessHost, whose preferences and log the static
 * calls then use, and compares both what is stored and what is read back. The cases separate three
 * states that a reader must keep apart: a key that is absent, a key with a valid value, and a key
 * whose text is damaged.
 */
using Pileup;

namespace Pileup.Tests.Flow;

public class PrefsExtensionsTests
{
    // Saved games of existing players hold these exact texts.
    [Theory]
    [InlineData(new int[0], "AQ==")]
    [InlineData(new[] { 0 }, "AQAAAAA=")]
    [InlineData(new[] { 0, 6 }, "AQAAAAAGAAAA")]
    [InlineData(new[] { 6, 8 }, "AQYAAAAIAAAA")]
    [InlineData(new[] { -1 }, "Af////8=")]
    [InlineData(new[] { int.MinValue, int.MaxValue }, "AQAAAID///9/")]
    public void SetIntArray_ThenGetIntArray_StoresTheSavedFormAndReadsItBack(int[] values, string text)
    {
        var host = new HeadlessHost();
        Assert.True(PrefsExtensions.SetIntArray("UnlockSkis", values));
        Assert.Equal(text, PlayerPrefs.GetString("UnlockSkis"));
        Assert.Equal(values, PrefsExtensions.GetIntArray("UnlockSkis"));
        // The default of three nines may only be used for an absent key, so even a stored empty
        // array has to come back empty.
        Assert.Equal(values, PrefsExtensions.GetIntArray("UnlockSkis", 9, 3));
        Assert.Empty(host.LogLines);
    }

    [Theory]
    [InlineData("", "Corrupt preference file for SkinIndex")]          // no bytes at all
    [InlineData("AQAA", "Corrupt preference file for SkinIndex")]      // 3 bytes: half an element
    [InlineData("not base64!", "Corrupt preference file for SkinIndex")]
    [InlineData("AAAAAAA=", "SkinIndex is not a Int32 array")]         // kind byte 0
    [InlineData("AgAAAAA=", "SkinIndex is not a Int32 array")]         // kind byte 2
    public void GetIntArray_DamagedText_LogsTheErrorReadsEmptyAndKeepsTheText(string text, string line)
    {
        var host = new HeadlessHost();
        PlayerPrefs.SetString("SkinIndex", text);
        Assert.Empty(PrefsExtensions.GetIntArray("SkinIndex"));
        // Present but rejected: not the absent default either.
        Assert.Empty(PrefsExtensions.GetIntArray("SkinIndex", 0, 1));
        // Two reads were made, and each one reports the damage again, hence the same line twice.
        Assert.Equal([line, line], host.LogLines);
        Assert.Equal(text, PlayerPrefs.GetString("SkinIndex"));
    }

    [Fact]
    public void GetIntArray_AbsentKey_GivesTheDefaultCopiesOrEmptyWithoutAnError()
    {
        var host = new HeadlessHost();
        // The second argument is the fill value and the third the number of copies, so (0, 1)
        // gives [0] and (0, 0) gives an empty array.
        Assert.Equal([0], PrefsExtensions.GetIntArray("UnlockSkis", 0, 1));
        Assert.Empty(PrefsExtensions.GetIntArray("SkinIndex", 0, 0));
        Assert.Empty(PrefsExtensions.GetIntArray("CanSHowAd"));
        Assert.Empty(host.LogLines);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, true)]
    public void SetBool_StoresOneOrZero_AndAStoredZeroIsNotTheAbsentDefault(bool value, int stored, bool readsOn)
    {
        _ = new HeadlessHost();
        Assert.True(PrefsExtensions.SetBool("Sound", value));
        // The default of -1 matches neither stored value, so a key that was never written fails
        // here.
        Assert.Equal(stored, PlayerPrefs.GetInt("Sound", -1));
        Assert.Equal(readsOn, PlayerPrefs.GetInt("Sound", 1) == 1);
    }

    private sealed class FailingStore : MemoryPreferenceStore
    {
        /// <summary>
        /// Lets a write through this store end in an exception, which the writers must turn into a
        /// false result.
        /// </summary>
        protected override void Changed() => throw new IOException("disk full");
    }

    [Fact]
    public void Writers_StoreFails_ReturnFalseAndRaiseNothing()
    {
        var host = new HeadlessHost();
        host.World.Preferences = new FailingStore();
        Assert.False(PrefsExtensions.SetBool("Sound", true));
        Assert.False(PrefsExtensions.SetIntArray("UnlockSkis", [0, 6]));
    }
}
