using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public class LogFileTests
{
    [Fact]
    public void The_default_log_file_is_in_the_data_directory_and_appends()
    {
        using var dir = new TempDataDirectory();
        var consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenDefaultFile();
            Log.Info("first run");
            Log.OpenDefaultFile();
            Log.Warning("second run");
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleEnabled = consoleWas;
        }
        var lines = File.ReadAllLines(dir.File("scopewatch.log"));
        Assert.Collection(lines,
            l => Assert.EndsWith(" first run", l),
            l => Assert.EndsWith(" warning: second run", l));
    }
}
