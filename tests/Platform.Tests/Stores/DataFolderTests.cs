/*
 * Checks the order in which DataFolder.Path picks its source: Override first, then the environment
 * variable, then the per-user folder. Both sources are process-wide, so each test saves the
 * variable and puts it back in a finally block, even when an assertion fails.
 */
using Engine.Stores;

namespace Platform.Tests.Stores;

public class DataFolderTests
{
    [Fact]
    public void The_setter_wins_over_the_environment_variable()
    {
        var old = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            var env = Path.Combine(Path.GetTempPath(), "pib-env-folder");
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
            // With an Override still set, the variable would not be consulted.
            DataFolder.Override = null;
            Assert.Equal(env, DataFolder.Path);

            var flag = Path.Combine(Path.GetTempPath(), "pib-flag-folder");
            DataFolder.Override = flag;
            Assert.Equal(flag, DataFolder.Path);
        }
        finally
        {
            DataFolder.Override = null;
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old);
        }
    }

    [Fact]
    public void Without_either_the_folder_is_the_platforms_per_user_place()
    {
        var old = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            // Setting null removes the variable, which leaves the per-user folder as the only
            // source.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            DataFolder.Override = null;
            var p = DataFolder.Path;    // only read, never created here
            Assert.True(Path.IsPathRooted(p));
            Assert.Equal(DataFolder.AppFolderName, Path.GetFileName(p));
            if (OperatingSystem.IsLinux())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                // XDG_DATA_HOME counts only when it is an absolute path; unset, empty or relative
                // values such as "data" fall back to .local/share in the home folder.
                var expectedParent = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                Assert.Equal(Path.Combine(expectedParent, DataFolder.AppFolderName), p);
            }
        }
        finally { Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old); }
    }
}
