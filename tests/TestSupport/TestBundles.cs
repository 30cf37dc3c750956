using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace TestSupport;

/// <summary>Builds bundle archives (zip files with a manifest) for tests, including broken ones.</summary>
public static class TestBundles
{
    /// <summary>The manifest text of a bundle <paramref name="name"/> (with its variant and dependencies when given).</summary>
    public static string Manifest(string name, string? variant = null, params string[] dependencies)
    {
        var fields = new Dictionary<string, object> { ["name"] = name };
        if (variant is not null)
        {
            fields["variant"] = variant;
        }

        if (dependencies.Length > 0)
        {
            fields["dependencies"] = dependencies;
        }

        return JsonSerializer.Serialize(fields);
    }

    /// <summary>
    /// Writes "<paramref name="fullName"/>.bundle" into <paramref name="folder"/> with a manifest naming it (a
    /// "name.variant" gives the variant) and its <paramref name="dependencies"/>, holding <paramref name="files"/>.
    /// </summary>
    public static string Write(string folder, string fullName, string[]? dependencies = null, params (string Path, string Text)[] files)
    {
        var dot = fullName.IndexOf('.', StringComparison.Ordinal);
        var manifest = dot < 0 ? Manifest(fullName, null, dependencies ?? []) : Manifest(fullName[..dot], fullName[(dot + 1)..], dependencies ?? []);
        return WriteRaw(folder, fullName + ".bundle", manifest, files);
    }

    /// <summary>Writes the archive <paramref name="fileName"/> as given: the manifest text (none when null) and entries under any name.</summary>
    public static string WriteRaw(string folder, string fileName, string? manifest, params (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create);
        if (manifest is not null)
        {
            Add(archive, "bundle.json", Encoding.UTF8.GetBytes(manifest));
        }

        foreach (var (entry, text) in files)
        {
            Add(archive, entry, Encoding.UTF8.GetBytes(text));
        }

        return path;
    }

    /// <summary>Adds an entry of <paramref name="bytes"/> under <paramref name="name"/>.</summary>
    public static void Add(ZipArchive archive, string name, byte[] bytes)
    {
        using var entry = archive.CreateEntry(name, CompressionLevel.Fastest).Open();
        entry.Write(bytes);
    }
}
