using Tellwyn.Core;
using Tellwyn.Engine;

// tellwyn-templates check [resources folder]        loads and instantiates every template, lists every problem
// tellwyn-templates bundle OUTPUT FOLDER [PREFIX]    packs a folder into a bundle, entries named PREFIX + path
// tellwyn-templates art [art folder]                 renders every SVG under the folder to a PNG beside it
return args switch
{
    ["art"] => ArtRenderer.RenderFolder(Path.Combine(Directory.GetCurrentDirectory(), "resources", "Art")),
    ["art", var folder] => ArtRenderer.RenderFolder(folder),
    ["check"] => Check(Path.Combine(Directory.GetCurrentDirectory(), "resources")),
    ["check", var folder] => Check(folder),
    ["bundle", var output, var folder] => Bundle(output, folder, "assets/bundled/"),
    ["bundle", var output, var folder, var prefix] => Bundle(output, folder, prefix),
    _ => Usage(),
};

static int Check(string folder)
{
    if (!Directory.Exists(folder))
    {
        Console.Error.WriteLine($"tellwyn-templates: no resources folder at {folder}.");
        return 2;
    }
    Debug.WriteToConsole = false;
    TemplateTypes.Register(typeof(ZbApp).Assembly);
    Resources.UseRoot(folder);
    var problems = TemplateCheck.Run();
    foreach (var problem in problems) Console.WriteLine(problem);
    Console.Error.WriteLine(problems.Count == 0 ? "tellwyn-templates: every template loads." : $"tellwyn-templates: {problems.Count} problem(s).");
    return problems.Count == 0 ? 0 : 1;
}

static int Bundle(string output, string folder, string prefix)
{
    if (!Directory.Exists(folder))
    {
        Console.Error.WriteLine($"tellwyn-templates: no folder at {folder}.");
        return 2;
    }
    var builder = new AssetBundleBuilder();
    try
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            builder.AddFile(prefix + Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/'), file);
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"tellwyn-templates: {e.Message}");
        return 1;
    }
    var bytes = builder.ToArray();
    File.WriteAllBytes(output, bytes);
    // A downloaded bundle is checked against the MD5 in its file name ("name_md5"), so the tool says which it is.
    var md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
    Console.WriteLine($"{output}: {bytes.Length} bytes, CRC-32 {AssetBundleBuilder.Crc(bytes)}, MD5 {md5}");
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: tellwyn-templates check [RESOURCES_FOLDER] | bundle OUTPUT FOLDER [PREFIX] | art [ART_FOLDER]");
    return 2;
}
