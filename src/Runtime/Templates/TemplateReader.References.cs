using System.Text.Json;

namespace Runner.Runtime;

// References inside a template and to other ones, and the pieces left out of a level: resolved once the whole tree is read.
internal sealed partial class TemplateReader
{
    /// <summary>
    /// A child that copies a piece which is missing or broken is left out, with an error line, so
    /// the rest of the file still plays; true when it was.
    /// </summary>
    private bool LeftOutPiece(TemplateNode parent, JsonElement entry, string fallback)
    {
        if (!entry.TryGetProperty("template", out var nested) || nested.ValueKind != JsonValueKind.String
            || nested.GetString() is not { Length: > 0 } piece || string.IsNullOrWhiteSpace(piece)
            || Resources.IsLoading(piece) || Resources.LoadingDepth >= TemplateLimits.MaxNesting
            || Resources.Load<Template>(piece) is not null)
            return false;

        var name = entry.TryGetProperty("name", out var named) && named.ValueKind == JsonValueKind.String
            ? named.GetString()! : System.IO.Path.GetFileName(piece);
        _leftOutPaths.Add(parent.Parent is null ? name : RelativePath(parent) + "/" + name);
        // One line per missing piece, however many times the file places it.
        if (_leftOutPieces.TryGetValue(piece, out var seen))
        {
            _leftOutPieces[piece] = (seen.Count + 1, seen.First);
            return true;
        }

        _leftOutPieces[piece] = (1, _leftOut.Count);
        var why = Resources.Exists(piece) ? "is broken (its own errors say why)" : "is missing (there is no such file)";
        _leftOut.Add($"{_source.FileLabel}: {Where(parent)}: {fallback} {LogText.Quote(name)}: nested template {LogText.Quote(piece)} {why}; the object is left out");
        return true;
    }

    /// <summary>Whether <paramref name="path"/>, seen from <paramref name="from"/>, leads into a piece that was left out.</summary>
    private bool IsLeftOut(TemplateNode from, string path)
    {
        var full = from.Parent is null ? path.Trim('/') : RelativePath(from) + "/" + path.Trim('/');
        return _leftOutPaths.Exists(p => full == p || full.StartsWith(p + "/", StringComparison.Ordinal));
    }

    /// <summary>Path of child names from the top object (the top itself excluded), as references write it.</summary>
    private static string RelativePath(TemplateNode node) =>
        node.Parent is null ? "" : node.Parent.Parent is null ? node.Name : RelativePath(node.Parent) + "/" + node.Name;

    private void ResolveReferences(TemplateNode root)
    {
        foreach (var pending in _references)
        {
            var reference = pending.Reference;
            var target = pending.Path == "." ? root : root.Find(pending.Path);
            if (target is null)
            {
                Dangling(pending, "no such object in this template");
                continue;
            }

            reference.Target = target;
            if (reference.Kind != ReferenceKind.Component)
                continue;
            reference.Component = target.Components.Find(c => reference.Required.IsAssignableFrom(c.Shape.Type));
            if (reference.Component is null)
                Dangling(pending, $"that object has no {NameOf(reference.Required)}");
        }
    }

    // One stale entry of a list should not cost a level that plays without it.
    private void Dangling(PendingReference pending, string why)
    {
        var message = $"dangling reference {LogText.Quote(pending.Path)}: {why}";
        // A reference into a piece that was left out loses only its own value, as the piece did.
        var intoLeftOut = IsLeftOut(_root!, pending.Path);
        if (!pending.Reference.InList && !intoLeftOut)
        {
            Problem(pending.Node, pending.Label, message);
            return;
        }

        pending.Reference.LeaveOut();
        var what = pending.Reference.InList ? "the entry is left out" : "the field keeps its default";
        _leftOut.Add($"{_source.FileLabel}: {Where(pending.Node)}: {pending.Label}: {message}{(intoLeftOut ? " (its piece is left out)" : "")}; {what}");
    }
}
