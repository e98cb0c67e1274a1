/*
 * Turns a parsed manifest into a PackInfo, or into null and a short reason. Read checks the root,
 * format_version, header, name, uuid, version and modules in that order and stops at the first
 * failure, so problem holds a single reason, and stays empty on success. Text and Version fold a
 * missing property and one of the wrong kind into null, which Read refuses for required fields and
 * tolerates for optional ones. Nothing is kept between calls.
 */
using System.Text.Json;

namespace Tools.Inspect;

/// <summary>Pulls a pack's header, modules and dependencies out of a parsed manifest.json.</summary>
public static class ManifestReader
{
    public static PackInfo? Read(JsonElement root, string location, out string problem)
    {
        problem = "";
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not an object";
            return null;
        }

        if (!root.TryGetProperty("format_version", out var format) || format.ValueKind != JsonValueKind.Number)
        {
            problem = "no format_version";
            return null;
        }

        if (!root.TryGetProperty("header", out var header) || header.ValueKind != JsonValueKind.Object)
        {
            problem = "no header";
            return null;
        }

        var name = Text(header, "name");
        if (name is null)
        {
            problem = "header has no name";
            return null;
        }

        // The parse is only a check: the uuid is passed on as the manifest spells it.
        var uuid = Text(header, "uuid");
        if (uuid is null || !Guid.TryParse(uuid, out _))
        {
            problem = "header has no valid uuid";
            return null;
        }

        var version = Version(header, "version");
        if (version is null)
        {
            problem = "header has no valid version";
            return null;
        }

        // GetArrayLength throws on anything but an array, so the kind has to be tested before it.
        if (!root.TryGetProperty("modules", out var modules) || modules.ValueKind != JsonValueKind.Array || modules.GetArrayLength() == 0)
        {
            problem = "no modules";
            return null;
        }

        var types = new List<string>();
        var moduleUuids = new List<string>();
        foreach (var module in modules.EnumerateArray())
        {
            // TryGetProperty throws on an element that is not an object, so a module such as 5
            // becomes null here and is refused below.
            var type = module.ValueKind == JsonValueKind.Object ? Text(module, "type") : null;
            var moduleUuid = module.ValueKind == JsonValueKind.Object ? Text(module, "uuid") : null;
            if (type is null || moduleUuid is null || !Guid.TryParse(moduleUuid, out _))
            {
                problem = "a module has no type or no valid uuid";
                return null;
            }

            // Both lists grow together: the same index in each means the same module.
            types.Add(type);
            moduleUuids.Add(moduleUuid);
        }

        // Dependencies never make a manifest fail: a missing list gives an empty one, and entries
        // that are not objects are skipped.
        var dependencies = new List<PackDependency>();
        if (root.TryGetProperty("dependencies", out var dependencyList) && dependencyList.ValueKind == JsonValueKind.Array)
        {
            foreach (var dependency in dependencyList.EnumerateArray())
            {
                if (dependency.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                var packUuid = Text(dependency, "uuid");
                // A uuid wins over a module_name. With neither, the target is "?" and the
                // dependency still counts as a module, since IsModule only says that no uuid was
                // there.
                var target = packUuid ?? Text(dependency, "module_name") ?? "?";
                dependencies.Add(new PackDependency(target, Version(dependency, "version"), IsModule: packUuid is null));
            }
        }

        return new PackInfo(
            location,
            name,
            Text(header, "description") ?? "",
            uuid,
            version,
            Version(header, "min_engine_version") ?? "",
            types,
            moduleUuids,
            dependencies);
    }

    /// <summary>
    /// The kind test comes before GetString, which throws on numbers and arrays. An empty string is
    /// returned as it is, not as null.
    /// </summary>
    private static string? Text(JsonElement element, string property) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>A version triplet [1, 2, 3] as "1.2.3"; a semantic-version string as written.</summary>
    private static string? Version(JsonElement element, string property)
    {
        if (!element.TryGetProperty(property, out var value))
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return string.IsNullOrWhiteSpace(value.GetString()) ? null : value.GetString();
        }

        // Exactly three parts are needed: [1, 20, 0] gives "1.20.0", [1, 20] gives null.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            return null;
        }

        var parts = new List<string>();
        foreach (var part in value.EnumerateArray())
        {
            // TryGetInt32 throws on a non-number, hence the kind test first; it returns false for
            // 1.5 or a value beyond int, so one bad part voids the version.
            if (part.ValueKind != JsonValueKind.Number || !part.TryGetInt32(out var number) || number < 0)
            {
                return null;
            }

            parts.Add(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join('.', parts);
    }
}
