/*
 * Checks, through files on disk, that a creative switch which was saved as on is still read as on
 * in the next run when its seal can be proved, and reads off otherwise. The usual path is to set
 * switches on the static CreativeModeSettings, call Save(), call CreativeFixture.Restart() to
 * stand for the next run, and read the switches again. The tampering tests change the store, the
 * key file or the login verifier between the save and the restart. HeadlessRun collects the
 * warnings and errors that some tests look through, and it stays the same object across a restart.
 */
using System;
using System.IO;
using KorvelLib.DataManagement;
using TheGame.Scripts.CreativeMode;
using Xunit;

namespace Korvel.Game.Tests.Creative;

/// <summary>The creative settings file: sealed switches hold across runs, anything else reads off.</summary>
public sealed class CreativeModeSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is in place before the
    /// HeadlessRun starts.
    /// </summary>
    readonly CreativeFixture fixture = new();
    readonly HeadlessRun run;

    public CreativeModeSettingsTests() => run = new HeadlessRun();

    /// <summary>
    /// Undone in the reverse order of creation: the run ends while the fixture still stands.
    /// </summary>
    public void Dispose()
    {
        run.Dispose();
        fixture.Dispose();
    }

    /// <summary>
    /// A save is a directory of this name below the save folder, which is why the tests ask
    /// Directory and not File about it.
    /// </summary>
    static string Folder => Path.Combine(SaveFile.SaveFolderPath, CreativeModeSettings.fileName);

    [Fact]
    public void a_fresh_run_reads_every_switch_off_and_makes_no_file_and_no_key()
    {
        Assert.False(CreativeModeSettings.CreativeModeOn);
        Assert.False(CreativeModeSettings.DebugModeOn);
        Assert.False(CreativeModeSettings.EasyModeOn);
        // Checked after the three reads on purpose: reading a switch must leave nothing behind on
        // disk.
        Assert.False(Directory.Exists(Folder));
        Assert.False(File.Exists(fixture.KeyPath));
    }

    [Fact]
    public void sealed_switches_hold_in_the_next_run_and_the_key_lies_outside_the_save_folder()
    {
        CreativeModeSettings.CreativeModeOn = true;
        CreativeModeSettings.DebugModeOn = true;
        CreativeModeSettings.Save();
        // Without the restart the asserts below could be met by the values just set in memory.
        CreativeFixture.Restart();
        Assert.True(CreativeModeSettings.CreativeModeOn);
        Assert.True(CreativeModeSettings.DebugModeOn);
        Assert.False(CreativeModeSettings.EasyModeOn);
        Assert.True(File.Exists(fixture.KeyPath));
        Assert.Equal(CreativeModeKey.KeyBytes, File.ReadAllBytes(fixture.KeyPath).Length);
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the modes must be equal, so
        // one extra bit for group or others fails the test.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(fixture.KeyPath));
        // Looks at the raw flag in the store, past the seal check, to show that the switch itself
        // was written under this name.
        Assert.True(SaveFile.Load(CreativeModeSettings.fileName, CreativeModeSettings.BackupNumber).GetBool("creative_mode_on", false));
    }

    /// <summary>Ways a stored "on" loses its proof.</summary>
    public enum Tamper { NoSeal, SealOfOtherSwitches, GarbledSeal, KeyGone, KeyOfAnotherMachine, AnotherVerifier }

    [Theory]
    [InlineData(Tamper.NoSeal)]
    [InlineData(Tamper.SealOfOtherSwitches)]
    [InlineData(Tamper.GarbledSeal)]
    [InlineData(Tamper.KeyGone)]
    [InlineData(Tamper.KeyOfAnotherMachine)]
    [InlineData(Tamper.AnotherVerifier)]
    public void a_stored_flag_without_a_valid_seal_reads_off_and_the_file_stays_as_it_was(Tamper tamper)
    {
        // Debug mode is on and properly sealed before a case starts. That it reads off at the end
        // shows that one failed proof turns off the whole set, not just the switch that was
        // altered.
        CreativeModeSettings.DebugModeOn = true;
        CreativeModeSettings.Save();
        SaveFile store = CreativeModeSettings.File;
        switch (tamper)
        {
            case Tamper.NoSeal:
                store.SetBool("creative_mode_on", true);
                store.SetString(CreativeModeSettings.SealKey, string.Empty);
                store.Save();
                break;
            case Tamper.SealOfOtherSwitches:
                // A hand edit: the debug switch's seal stays, the flag is set beside it.
                store.SetBool("creative_mode_on", true);
                store.Save();
                break;
            case Tamper.GarbledSeal:
                store.SetBool("creative_mode_on", true);
                store.SetString(CreativeModeSettings.SealKey, "not a seal");
                store.Save();
                break;
            case Tamper.KeyGone:
                // From here the store is written and sealed in the regular way with both switches
                // on; what the case spoils lies outside the store.
                CreativeModeSettings.CreativeModeOn = true;
                CreativeModeSettings.Save();
                File.Delete(fixture.KeyPath);
                break;
            case Tamper.KeyOfAnotherMachine:
                CreativeModeSettings.CreativeModeOn = true;
                CreativeModeSettings.Save();
                // The replacement has the expected length, so a length check would let it pass and
                // the seal itself has to fail.
                File.WriteAllBytes(fixture.KeyPath, new byte[CreativeModeKey.KeyBytes]);
                break;
            case Tamper.AnotherVerifier:
                CreativeModeSettings.CreativeModeOn = true;
                CreativeModeSettings.Save();
                // Store and key file stay intact here, so the seal must depend on the login
                // verifier as well.
                CreativeLogin.UseVerifier(LoginVerifier.Create("another entry", LoginVerifier.MinIterations));
                break;
        }
        // The joined file names are a snapshot: a file added, removed or renamed by the reads
        // below makes the last assert fail.
        string before = Directory.Exists(Folder) ? string.Join("|", Directory.GetFiles(Folder)) : string.Empty;
        CreativeFixture.Restart();
        Assert.False(CreativeModeSettings.CreativeModeOn);
        Assert.False(CreativeModeSettings.DebugModeOn);
        Assert.False(CreativeModeSettings.EasyModeOn);
        Assert.Contains(run.Warnings, w => w.Contains("carry no valid seal", StringComparison.Ordinal));
        Assert.Equal(before, string.Join("|", Directory.GetFiles(Folder)));
    }

    [Fact]
    public void without_a_verifier_a_stored_flag_reads_off()
    {
        CreativeModeSettings.CreativeModeOn = true;
        CreativeModeSettings.Save();
        // The flag was saved with a verifier in place; taking the verifier away is enough to leave
        // it unproved.
        CreativeLogin.UseVerifier(null);
        CreativeFixture.Restart();
        Assert.False(CreativeModeSettings.CreativeModeOn);
    }

    [Fact]
    public void easy_mode_switched_without_a_later_save_has_its_stored_value_in_the_next_run()
    {
        CreativeModeSettings.CreativeModeOn = true;
        CreativeModeSettings.Save();
        // Set after Save(), so the value lives in memory until the restart drops it. Creative
        // mode, sealed before, must survive this change.
        CreativeModeSettings.EasyModeOn = true;
        Assert.True(CreativeModeSettings.EasyModeOn);
        CreativeFixture.Restart();
        Assert.False(CreativeModeSettings.EasyModeOn);
        Assert.True(CreativeModeSettings.CreativeModeOn);
    }

    [Fact]
    public void a_key_file_named_inside_the_save_folder_is_not_used()
    {
        // Must come before the switch is set and saved, so that the path already points into the
        // save folder when a key is needed.
        CreativeModeKey.pathOverride = Path.Combine(Folder, "creative_mode.key");
        CreativeModeSettings.CreativeModeOn = true;
        CreativeModeSettings.Save();
        // The refusal shows in three ways: no key file appears, an error is logged, and the flag
        // reads off after the restart.
        Assert.False(File.Exists(CreativeModeKey.pathOverride));
        Assert.Contains(run.Errors, e => e.Contains("inside the save folder", StringComparison.Ordinal));
        CreativeFixture.Restart();
        Assert.False(CreativeModeSettings.CreativeModeOn);
    }
}
