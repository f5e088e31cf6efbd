/*
 * Turns a content folder into a ContentLibrary, collecting problems in shared error lists so that
 * one run can report many. Load makes a loader that serves for a single Run. Files are parsed in
 * parallel, but all later steps run on one thread in file-list order. Classify fills _files,
 * _assets, _scenes and _assetValues, and the tree building and value setting after it look files
 * up there. The parsed JSON stays open until all of that is done, since the stored bodies still
 * point into it.
 */
using System.Text.Json;
using Tendril.Engine.Storage;

namespace Tendril.Engine.Content;

/// <summary>
/// Reads a content folder in one pass: parse every file, create every template root and asset (so
/// any file may refer to any other), build the trees, then set the fields of components and assets.
/// </summary>
internal sealed class ContentLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A key given twice is a mistake whichever copy would win.
        AllowDuplicateProperties = false,
    };

    private static readonly string[] Kinds = ["template", "scene", "asset"];
    private static readonly string[] TemplateKeys = ["kind", "root"];
    private static readonly string[] SceneKeys = ["kind", "name", "objects"];
    private static readonly string[] AssetKeys = ["kind", "type", "values"];
    private static readonly HashSet<string> NoReserved = [];

    private readonly ContentFolder _folder;
    private readonly ContentTypes _types;
    private readonly ContentErrors _errors = new();
    private readonly ContentErrors _warnings = new();
    /// <summary>
    /// Holds only files that passed Classify, by id. A rejected file has no entry, so no later step
    /// visits it.
    /// </summary>
    private readonly Dictionary<string, ContentFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAsset> _assets = new(StringComparer.Ordinal);
    /// <summary>
    /// Data assets whose fields are still to be set. Classify only creates the objects, because a
    /// field may name an asset from a file further down the list.
    /// </summary>
    private readonly List<(ContentFile File, object Asset)> _assetValues = [];
    private readonly List<ContentLibrary.SceneContent> _scenes = [];
    private readonly ValueReader _reader;
    private readonly IReadOnlyList<ContentRule> _rules;

    private ContentLoader(string root, ContentOptions options)
    {
        _folder = new ContentFolder(root);
        _types = options.Types ?? ContentTypes.FromLoadedAssemblies();
        // _assets is handed over while still empty; Classify fills that same dictionary before any
        // value is read.
        _reader = new ValueReader(_errors, _types, options.Layers, _folder, _assets);
        _rules = options.Rules;
    }

    public static ContentLibrary Load(string root, ContentOptions options) => new ContentLoader(root, options).Run();

    private ContentLibrary Run()
    {
        // A missing folder gives a library with one error and no files rather than an exception.
        if (!_folder.Exists)
        {
            _errors.Add(_folder.DisplayName, "", $"no content folder at {_folder.FullPath}");
            return Result(0);
        }

        var found = _folder.Files();
        var documents = new JsonDocument?[found.Count];
        var parseErrors = new string?[found.Count];
        // Each call writes only to its own index of the two arrays, and Parse touches no loader
        // state, so no lock is needed.
        Parallel.For(0, found.Count, i => documents[i] = Parse(found[i].FullPath, out parseErrors[i]));
        try
        {
            // Finds ids that differ only in case. The id is claimed before its parse error is
            // looked at, so a file with broken JSON still holds its name against a later one.
            var byLowerId = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < found.Count; i++)
            {
                var (id, _) = found[i];
                var display = _folder.DisplayPath(id);
                // The first failing test wins, so the steps here give a file either one error or a
                // call to Classify. A null parse error means Parse returned a document, which is
                // why the last branch can use it unchecked.
                if (ContentFolder.CheckId(id) is { } bad) _errors.Add(display, "", bad);
                else if (!byLowerId.TryAdd(id, id)) _errors.Add(display, "", $"the id '{id}' differs from '{byLowerId[id]}' only in letter case; ids must differ on every file system");
                else if (parseErrors[i] is { } parse) _errors.Add(display, "", parse);
                else Classify(id, display, documents[i]!.RootElement);
            }

            var builder = new TreeBuilder(_reader, _types, _folder, _files);
            foreach (var file in _files.Values)
            {
                // Fills the empty root that Classify gave the template, so references already
                // taken to that Template stay good.
                if (file.Kind == ContentKind.Template) builder.BuildTemplate(file, ((Template)_assets[file.Id]).Root);
            }

            foreach (var scene in _scenes) builder.BuildScene(_files[scene.Id], scene.Objects);
            builder.ApplyValues();
            foreach (var (file, asset) in _assetValues)
            {
                var at = new ReadPlace(file.DisplayPath, "values", null);
                // An absent "values" key arrives as Undefined and is still checked for required
                // fields. Any other non-object, an explicit null included, is an error.
                if (file.Body.ValueKind == JsonValueKind.Object) _reader.ApplyFields(asset, file.Body, at, NoReserved);
                else if (file.Body.ValueKind != JsonValueKind.Undefined) _reader.Fail(at, "expected an object of the asset's fields");
                else _reader.CheckRequired(asset, at);
            }

            var library = Result(found.Count);
            // The game's checks read finished trees and assets, which only sound content has.
            if (_errors.Count > 0) return library;
            foreach (var rule in _rules)
            {
                // A rule that reports errors does not stop the rules after it.
                foreach (var e in rule(library)) (e.IsWarning ? _warnings : _errors).Add(e.File, e.Path, e.Message);
            }

            return library;
        }
        finally
        {
            // Disposing earlier would break the bodies kept in _files. Slots of files that failed
            // to parse are null.
            foreach (var d in documents) d?.Dispose();
        }
    }

    /// <summary>
    /// The reader records references by display path, while the library looks them up by id, so the
    /// keys are translated here. A file without recorded references gets no entry, which Reach
    /// takes as reaching nothing.
    /// </summary>
    private ContentLibrary Result(int fileCount)
    {
        var references = new Dictionary<string, IReadOnlyCollection<string>>(StringComparer.Ordinal);
        foreach (var file in _files.Values)
        {
            if (_reader.References.TryGetValue(file.DisplayPath, out var ids)) references[file.Id] = ids;
        }

        return new(_folder, _assets, _scenes, references, _errors.List, _warnings.List, fileCount);
    }

    /// <summary>
    /// Returns either a document with a null error, or null with a message. Exceptions of types not
    /// caught here leave through Parallel.For.
    /// </summary>
    private static JsonDocument? Parse(string path, out string? error)
    {
        error = null;
        JsonDocument? document = null;
        try
        {
            document = JsonDocument.Parse(RegularFile.ReadAll(path), JsonOptions);
            // Strings are decoded only when read, long after the file's name is known: decode them all now.
            CheckText(document.RootElement);
            return document;
        }
        catch (InvalidOperationException e)
        {
            document?.Dispose();
            error = $"not valid text: {e.Message}";
            return null;
        }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            error = e.LineNumber is { } line
                ? $"not valid JSON (line {line + 1}, column {e.BytePositionInLine + 1}): {message}"
                : $"not valid JSON: {message}";
        }
        catch (IOException e)
        {
            error = $"cannot be read: {e.Message}";
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"cannot be read: {e.Message}";
        }

        return null;
    }

    /// <summary>
    /// Reading a name or string that cannot be decoded throws InvalidOperationException, which
    /// Parse turns into the file's error. The recursion is bounded by the parser's own depth limit.
    /// </summary>
    private static void CheckText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    CheckText(property.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CheckText(item);
                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }

    /// <summary>
    /// Registers a file only after the checks of its kind have passed, so a rejected one leaves
    /// nothing behind in the collections.
    /// </summary>
    private void Classify(string id, string display, JsonElement root)
    {
        var at = new ReadPlace(display, "", null);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kindValue) || kindValue.ValueKind != JsonValueKind.String)
        {
            _reader.Fail(at, "expected an object with a \"kind\": \"template\", \"scene\" or \"asset\"");
            return;
        }

        var kind = kindValue.GetString()!;
        switch (kind)
        {
            case "template":
                if (!CheckKeys(root, TemplateKeys, at) || !Require(root, "root", JsonValueKind.Object, at, out var body)) return;
                _files[id] = new ContentFile(id, display, ContentKind.Template, body);
                _assets[id] = new Template(id, new SceneObject());
                break;
            case "scene":
                if (!CheckKeys(root, SceneKeys, at) || !Require(root, "name", JsonValueKind.String, at, out var name)
                    || !Require(root, "objects", JsonValueKind.Array, at, out var objects))
                    return;
                var sceneName = name.GetString()!;
                // Names are compared with case, and the first scene in file order keeps the name.
                // Scenes go into _scenes and _files but not _assets, so GetAsset does not find
                // them.
                if (_scenes.Find(s => s.Name == sceneName) is { } other)
                {
                    _reader.Fail(at.Field("name"), $"the scene name '{sceneName}' is taken by {_folder.DisplayPath(other.Id)}; scene names must be unique");
                    return;
                }

                _files[id] = new ContentFile(id, display, ContentKind.Scene, objects);
                _scenes.Add(new ContentLibrary.SceneContent(sceneName, id, new SceneObject(sceneName)));
                break;
            case "asset":
                if (!CheckKeys(root, AssetKeys, at) || !Require(root, "type", JsonValueKind.String, at, out var typeName)) return;
                var type = _types.Find(typeName.GetString()!, typeof(IAsset), "asset type", out var error);
                if (type is null)
                {
                    _reader.Fail(at.Field("type"), error!);
                    return;
                }

                // Template is itself an IAsset, so Find can return it and it must be turned away
                // here. IsAbstract also covers interfaces.
                if (type == typeof(Template) || type.IsAbstract)
                {
                    _reader.Fail(at.Field("type"), type == typeof(Template) ? "a template is a file of kind \"template\"" : $"{type.Name} is abstract");
                    return;
                }

                if (!_reader.TryCreate(type, at.Field("type"), out var asset)) return;
                // The default element has kind Undefined, which Run reads as "no values given".
                var file = new ContentFile(id, display, ContentKind.Asset, root.TryGetProperty("values", out var values) ? values : default);
                _files[id] = file;
                _assets[id] = (IAsset)asset;
                _assetValues.Add((file, asset));
                break;
            default:
                _reader.Fail(at.Field("kind"), $"unknown kind '{kind}'{NameSuggestion.Hint(kind, Kinds)}");
                break;
        }
    }

    /// <summary>
    /// Goes through all keys, so each unknown one is reported. Matching is case-sensitive: "Root"
    /// in a template fails with the hint 'root', and Classify then stops before also calling "root"
    /// missing.
    /// </summary>
    private bool CheckKeys(JsonElement root, string[] allowed, ReadPlace at)
    {
        var ok = true;
        foreach (var p in root.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0) ok = _reader.Fail(at, $"unknown key '{p.Name}'{NameSuggestion.Hint(p.Name, allowed)}");
        }

        return ok;
    }

    /// <summary>
    /// TryGetProperty leaves an Undefined value when the key is absent, which separates the two
    /// messages. With no "name" the error sits on the file as a missing key; with "name": 5 it sits
    /// on that field as "expected a string".
    /// </summary>
    private bool Require(JsonElement root, string key, JsonValueKind kind, ReadPlace at, out JsonElement value)
    {
        if (root.TryGetProperty(key, out value) && value.ValueKind == kind) return true;
        var expected = kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => "a string",
        };
        return _reader.Fail(value.ValueKind == JsonValueKind.Undefined ? at : at.Field(key),
            value.ValueKind == JsonValueKind.Undefined ? $"missing \"{key}\" ({expected})" : $"expected {expected}");
    }
}
