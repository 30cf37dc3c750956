using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// What a bundle says of itself in its manifest (<see cref="AssetBundle.ManifestEntry"/> at the archive's root):
/// <code>{ "name": "levels", "variant": "hd", "dependencies": [ "common", "skins.hd" ] }</code>
/// <c>name</c> is required; <c>variant</c> (none by default) tells one variant of a bundle from another, and the
/// file is named after both ("levels.hd.bundle", or "levels.bundle" without a variant); <c>dependencies</c> (none by
/// default) names the bundles that must be loaded with it, each by name, or by name and variant to pin one.
/// Names and variants are letters, digits, '_' and '-'.
/// </summary>
/// <param name="Name">The bundle's name.</param>
/// <param name="Variant">Its variant, or "" for none.</param>
/// <param name="Dependencies">The bundles it needs, as written.</param>
public sealed record AssetBundleManifest(string Name, string Variant, IReadOnlyList<string> Dependencies)
{
    private const int MaxNameLength = 64;

    /// <summary>The name with its variant ("levels.hd"), as the file is named.</summary>
    public string FullName => FullNameOf(Name, Variant);

    /// <summary>"name.variant", or the name alone without a variant.</summary>
    public static string FullNameOf(string name, string variant) => variant.Length == 0 ? name : name + "." + variant;

    /// <summary>True for a bundle name or variant: 1 to 64 letters, digits, '_' and '-'.</summary>
    public static bool IsName(string text) =>
        text.Length is > 0 and <= MaxNameLength && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>Splits "name" or "name.variant"; false when <paramref name="fullName"/> is neither.</summary>
    public static bool TrySplit(string? fullName, out string name, out string variant)
    {
        name = variant = "";
        if (string.IsNullOrEmpty(fullName))
        {
            return false;
        }

        var dot = fullName.IndexOf('.', StringComparison.Ordinal);
        name = dot < 0 ? fullName : fullName[..dot];
        variant = dot < 0 ? "" : fullName[(dot + 1)..];
        return IsName(name) && (dot < 0 || IsName(variant));
    }

    /// <summary>Reads the manifest of the bundle at <paramref name="path"/>, checking the archive's directory but no other entry.</summary>
    public static AssetBundleManifest Read(string path)
    {
        var display = AssetBundle.Display(path);
        using var archive = BundleArchive.Open(path, display);
        return ReadFrom(archive, path, display);
    }

    internal static AssetBundleManifest ReadFrom(System.IO.Compression.ZipArchive archive, string path, string display)
    {
        var entry = archive.GetEntry(AssetBundle.ManifestEntry)
            ?? throw new AssetBundleException(AssetBundleError.MissingManifest, display, $"has no manifest ('{AssetBundle.ManifestEntry}' at the archive's root)");
        var manifest = Parse(BundleArchive.Read(entry, display, AssetBundle.MaxManifestBytes), display);
        var expected = manifest.FullName + AssetBundle.FileSuffix;
        var actual = System.IO.Path.GetFileName(path);
        if (!string.Equals(actual, expected, StringComparison.Ordinal))
        {
            throw new AssetBundleException(AssetBundleError.BadManifest, display, $"manifest: field 'name' names the bundle '{manifest.FullName}', so its file must be '{expected}'");
        }

        return manifest;
    }

    private static AssetBundleManifest Parse(byte[] bytes, string display)
    {
        const string where = "manifest";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $" at line {n + 1}" : "";
            throw new AssetBundleException(AssetBundleError.BadManifest, display, $"{where} is not valid JSON{line}");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad(display, $"{where} expects a JSON object");
            }

            string? name = null;
            var variant = "";
            var dependencies = new List<string>();
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "name":
                        name = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
                        if (name is null || !IsName(name))
                        {
                            throw Bad(display, $"{where}: field 'name' expects a bundle name (letters, digits, '_' and '-'), found {Show(member.Value)}");
                        }

                        break;
                    case "variant":
                        variant = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : "";
                        if (member.Value.ValueKind != JsonValueKind.String || (variant.Length > 0 && !IsName(variant)))
                        {
                            throw Bad(display, $"{where}: field 'variant' expects a variant name (letters, digits, '_' and '-') or \"\", found {Show(member.Value)}");
                        }

                        break;
                    case "dependencies":
                        if (member.Value.ValueKind != JsonValueKind.Array)
                        {
                            throw Bad(display, $"{where}: field 'dependencies' expects a list of bundle names, found {Show(member.Value)}");
                        }

                        var index = 0;
                        foreach (var item in member.Value.EnumerateArray())
                        {
                            var text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                            if (!TrySplit(text, out _, out _))
                            {
                                throw Bad(display, $"{where}: field 'dependencies[{index}]' expects a bundle name, or name.variant, found {Show(item)}");
                            }

                            if (dependencies.Contains(text!))
                            {
                                throw Bad(display, $"{where}: field 'dependencies[{index}]' names '{text}' twice");
                            }

                            dependencies.Add(text!);
                            index++;
                        }

                        break;
                    default:
                        throw Bad(display, $"{where}: unknown field '{member.Name}' (a manifest has 'name', 'variant' and 'dependencies')");
                }
            }

            if (name is null)
            {
                throw Bad(display, $"{where}: field 'name' is missing");
            }

            var manifest = new AssetBundleManifest(name, variant, dependencies.ToArray());
            foreach (var dependency in manifest.Dependencies)
            {
                TrySplit(dependency, out var dependencyName, out _);
                if (dependencyName == name)
                {
                    throw new AssetBundleException(AssetBundleError.DependencyCycle, display, $"{where}: field 'dependencies' names the bundle itself ('{dependency}')");
                }
            }

            return manifest;
        }
    }

    private static AssetBundleException Bad(string display, string detail) => new(AssetBundleError.BadManifest, display, detail);

    private static string Show(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
