using System.Reflection;
using GutCheck.Release;

// dotnet run --project tools/GutCheck.Release [-- RID...]: the player packages in out/, one per runtime.
string[] runtimes = args.Length > 0 ? args : ReleaseBuild.Runtimes;
foreach (string runtime in runtimes)
{
    if (Array.IndexOf(ReleaseBuild.Runtimes, runtime) < 0)
    {
        Console.Error.WriteLine($"no package for '{runtime}': choose from {string.Join(", ", ReleaseBuild.Runtimes)}");
        return 2;
    }
}
// Directory.Build.props gives every assembly of the build, this one too, the same version.
string version = typeof(ReleaseBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
var build = new ReleaseBuild(ReleaseBuild.FindCheckout(AppContext.BaseDirectory), version);
foreach (string runtime in runtimes)
{
    string package;
    try
    {
        package = build.Package(runtime);
    }
    catch (FileNotFoundException e)
    {
        Console.Error.WriteLine($"no package for {runtime}: {e.Message}");
        return 1;
    }
    Console.WriteLine($"{Path.GetRelativePath(Environment.CurrentDirectory, package)}: {new FileInfo(package).Length / 1e6:0.0} MB");
}
return 0;
