using System.Diagnostics;

namespace Furrow.FrameBench;

/// <summary>The build under test and, with --against, another build's bench folder to compare with.</summary>
public static class Builds
{
    public static string ThisFolder => AppContext.BaseDirectory;

    /// <summary>(name, folder) of each build to measure: "before" first when there is one.</summary>
    public static List<(string Name, string Folder)> List(string? against, string? self = null)
    {
        var list = new List<(string, string)>();
        if (against != null) list.Add(("before", Path.GetFullPath(against)));
        list.Add(("after", self != null ? Path.GetFullPath(self) : ThisFolder));
        return list;
    }

    /// <summary>Starts a program of a build folder (its apphost, else through dotnet) with the given arguments.</summary>
    public static ProcessStartInfo Start(string folder, string program, IEnumerable<string> args)
    {
        var host = Path.Combine(folder, program);
        ProcessStartInfo psi;
        if (File.Exists(host)) psi = new ProcessStartInfo(host);
        else
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(host + ".dll");
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        return psi;
    }
}
