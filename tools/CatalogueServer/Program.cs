using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.FileProviders;

// A sample cross-promotion catalogue on this machine only: the documents under /app/jsons/, with
// the icons and trailers they point at. Usage: CatalogueServer [--port 5080] [--root FOLDER]
var port = int.Parse(Option(args, "--port") ?? "5080", CultureInfo.InvariantCulture);
var root = Path.GetFullPath(Option(args, "--root") ?? Path.Combine(ProjectFolder(), "sample"));
var appFolder = Path.Combine(root, "app");
EnsureSamples(root, appFolder);

var builder = WebApplication.CreateSlimBuilder(args);
builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
var app = builder.Build();
app.Use(async (context, next) =>
{
    await next(context);
    app.Logger.LogInformation("{Method} {Path}{Query} -> {Status}", context.Request.Method, context.Request.Path, context.Request.QueryString, context.Response.StatusCode);
});
app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(appFolder), RequestPath = "/app" });
app.MapGet("/", () => Results.Text($"Sample catalogue: http://127.0.0.1:{port}/app/jsons/android.json\n"));
app.Run();

static string? Option(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

// The folder holding make-samples.sh, found upwards from the build output.
static string ProjectFolder()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "make-samples.sh"))) return dir.FullName;
    }
    return Directory.GetCurrentDirectory();
}

// Icons and trailers are made, not kept in git: make them on the first run.
static void EnsureSamples(string root, string appFolder)
{
    if (Directory.Exists(Path.Combine(appFolder, "icons"))) return;
    var script = Path.Combine(Path.GetDirectoryName(root)!, "make-samples.sh");
    if (!File.Exists(script))
    {
        Console.Error.WriteLine($"No icons under {appFolder} and no make-samples.sh beside it; serving the documents only.");
        return;
    }
    var start = new ProcessStartInfo("bash") { UseShellExecute = false };
    start.ArgumentList.Add(script);
    using var process = Process.Start(start);
    process?.WaitForExit();
    if (process?.ExitCode != 0) Console.Error.WriteLine("make-samples.sh failed; some sample files may be missing.");
}
