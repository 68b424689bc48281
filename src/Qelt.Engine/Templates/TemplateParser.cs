/*
 * Parses template XML into nodes and component declarations, and reports each problem as a
 * TemplateException with its place. Parse handles the root element and include cycles, then a
 * Parser per file walks the elements: ObjectNode recurses through objects, Rect reads their layout
 * and ComponentNode reads their components. Plain attribute values are converted at once, while
 * references stay as paths, because the objects they name exist only after instantiation.
 * CheckReferences runs last, on finished trees, so a bad path fails at parse time. The per-thread
 * list of files being parsed links nested parses together.
 */
using System.Xml;
using System.Xml.Linq;

namespace Qelt.Engine;

/// <summary>Reads template XML (format: TEMPLATES.md) into a <see cref="Template"/>, validating as it goes.</summary>
public static class TemplateParser
{
    /// <summary>
    /// Matched case-sensitively. The set also supplies the list in the "unknown attribute" message,
    /// so an attribute newly read by ObjectNode or Rect must be added here or it is rejected.
    /// </summary>
    private static readonly HashSet<string> objectAttributes = ["name", "template", "anchor", "anchors", "pivot", "pos", "size", "margin", "scale", "rot", "active"];

    /// <summary>
    /// Files now being parsed on this thread, outermost first. It has no initializer because one
    /// would run for a single thread only; Parse creates the list when needed.
    /// </summary>
    [ThreadStatic] private static List<string>? including;

    /// <param name="file">Name used in error messages (and for include cycles).</param>
    /// <param name="resources">Resolves pictures, sounds, included templates and component names.</param>
    public static Template Parse(string xml, string file, IResourceLoader resources)
    {
        XDocument doc;
        try { doc = XDocument.Parse(xml, LoadOptions.SetLineInfo); }
        catch (XmlException e) { throw new TemplateException(file, e.LineNumber, "", "?", null, "not well-formed XML: " + e.Message); }

        including ??= new List<string>();
        // An include can lead back into Parse through the resource loader before the outer call
        // has finished. If a.xml includes b.xml and b.xml includes a.xml, the third call finds
        // a.xml in the list and reports "a.xml → b.xml → a.xml" instead of recursing without end.
        if (including.Contains(file, StringComparer.OrdinalIgnoreCase))
            throw new TemplateException(file, 1, "", doc.Root?.Name.LocalName ?? "?", "template", "includes itself: " + string.Join(" → ", including.Append(file)));
        including.Add(file);
        try
        {
            var p = new Parser(file, resources);
            var root = doc.Root ?? throw new TemplateException(file, 1, "", "?", null, "no root element");
            List<TemplateNode> roots;
            bool isScene = root.Name.LocalName == "Scene";
            if (isScene)
            {
                foreach (var a in root.Attributes()) throw p.Error(root, "", a.Name.LocalName, "a Scene takes no attributes");
                roots = new List<TemplateNode>();
                foreach (var e in root.Elements())
                {
                    if (e.Name.LocalName != "Object") throw p.Error(e, "", null, "a Scene holds only <Object> elements");
                    roots.Add(p.ObjectNode(e, ""));
                }
                // Scene.FindRoot returns the first root with a name, so a second root of the same
                // name could not be reached by path.
                var names = roots.GroupBy(r => r.Name).FirstOrDefault(g => g.Count() > 1);
                if (names != null) throw p.Error(root, "", null, $"two roots are named '{names.Key}'");
            }
            else if (root.Name.LocalName == "Object") roots = [p.ObjectNode(root, "")];
            else throw p.Error(root, "", null, "the root element must be <Object> or <Scene>");

            // Each root starts with no ancestors, so a reference cannot climb out of its own root,
            // not even to another root of the same scene.
            foreach (var r in roots) p.CheckReferences(r, new List<TemplateNode>(), r.Name);
            // Reached only when the elements and references of all roots have passed, so a
            // Template is never handed out half checked.
            return new Template(file, roots, isScene);
        }
        finally { including.Remove(file); }
    }

    private sealed class Parser(string file, IResourceLoader resources)
    {
        /// <summary>
        /// Without a resource loader, the shared default registry supplies the component types, and
        /// pictures, sounds or included templates are reported as not found.
        /// </summary>
        private readonly ComponentRegistry registry = resources?.Components ?? ComponentRegistry.Default;

        /// <summary>
        /// Pass the attribute rather than its element where there is one: in a tag spread over
        /// several lines, the error then gives the attribute's own line. The element name is taken
        /// from its parent. Without line information the line is 0.
        /// </summary>
        public TemplateException Error(XObject? at, string objectPath, string? attribute, string problem)
        {
            int line = at is IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
            string element = at switch { XElement e => e.Name.LocalName, XAttribute a => a.Parent?.Name.LocalName ?? "?", _ => "?" };
            return new TemplateException(file, line, objectPath, element, attribute, problem);
        }

        private static int LineOf(XObject o) => o is IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;

        public TemplateNode ObjectNode(XElement e, string parentPath)
        {
            var nameAttr = e.Attribute("name");
            if (nameAttr == null || nameAttr.Value.Length == 0) throw Error(e, parentPath, "name", "every <Object> needs a name");
            var name = nameAttr.Value;
            // Paths are split at '/', so an object with a slash in its name could not be found by
            // path.
            if (name.Contains('/', StringComparison.Ordinal)) throw Error(nameAttr, parentPath, "name", "a name cannot contain '/'");
            var path = parentPath.Length == 0 ? name : parentPath + "/" + name;

            foreach (var a in e.Attributes())
                if (!objectAttributes.Contains(a.Name.LocalName))
                    throw Error(a, path, a.Name.LocalName, $"unknown attribute (an <Object> takes {string.Join(", ", objectAttributes)})");

            TemplateNode n;
            var include = e.Attribute("template");
            if (include != null)
            {
                var t = resources?.LoadTemplate(include.Value) ?? throw Error(include, path, "template", $"no template at '{include.Value}'");
                // Judged by the number of roots, the same condition Template.Instantiate sets.
                if (t.Roots.Count != 1) throw Error(include, path, "template", $"'{include.Value}' is a scene, not an object");
                // Starts from a copy of the included root. The name and line below replace its
                // own, layout attributes given here override single values, and child elements are
                // appended after the included components and children.
                n = t.Roots[0].Clone();
            }
            else n = new TemplateNode();
            n.Name = name;
            n.Line = LineOf(e);

            // Layout is read after the include, so anything this element does not mention keeps
            // the included value, or the TemplateNode default where there is no include.
            Rect(e, n, path);

            foreach (var child in e.Elements())
            {
                var tag = child.Name.LocalName;
                if (tag == "Object") n.Children.Add(ObjectNode(child, path));
                else n.Components.Add(ComponentNode(child, path));
            }
            // Indentation between child elements is text as well, so only text that is not blank
            // counts.
            if (e.Nodes().OfType<XText>().Any(t => !string.IsNullOrWhiteSpace(t.Value)))
                throw Error(e, path, null, "text directly inside an <Object>; put it in a <Text> element");
            return n;
        }

        /// <summary>
        /// The order of steps matters: anchors come before the size they may reset, the pivot
        /// before the margin that uses it, and margin after size and pos because it replaces both.
        /// </summary>
        private void Rect(XElement e, TemplateNode n, string path)
        {
            // Turns a FormatException from a converter into an error located at the attribute.
            // Other exceptions pass through unchanged, so a parse function has to report bad text
            // as FormatException.
            T Value<T>(string attr, Func<string, T> parse)
            {
                var a = e.Attribute(attr) ?? throw Error(e, path, attr, "missing");
                try { return parse(a.Value); }
                catch (FormatException ex) { throw Error(a, path, attr, ex.Message); }
            }

            bool anchorsGiven = false;
            if (e.Attribute("anchor") != null)
            {
                (n.AnchorMin, n.AnchorMax, n.Pivot) = Value("anchor", Preset);
                anchorsGiven = true;
            }
            // Explicit anchors override those of a preset given on the same element, but the
            // preset's pivot stays. Without a preset the pivot goes back to the centre, unless a
            // pivot attribute follows.
            if (e.Attribute("anchors") != null)
            {
                var v = Value("anchors", s =>
                {
                    var f = TemplateValues.Floats(s);
                    return f.Length == 4 ? f : throw new FormatException("expected minX,minY,maxX,maxY");
                });
                n.AnchorMin = new Vec2(v[0], v[1]);
                n.AnchorMax = new Vec2(v[2], v[3]);
                if (e.Attribute("anchor") == null) n.Pivot = Vec2.half;
                anchorsGiven = true;
            }
            if (e.Attribute("pivot") != null) n.Pivot = Value("pivot", TemplateValues.Vec);
            if (e.Attribute("size") != null) n.Size = Value("size", TemplateValues.Vec);
            else if (anchorsGiven)
            {
                // a stretched axis fills the anchors unless a size says otherwise
                if (n.AnchorMax.x != n.AnchorMin.x) n.Size.x = 0;
                // With "top-stretch" the anchors run from (0,0) to (1,0): x is stretched and gets
                // 0, y is not and keeps its height, 100 by default.
                if (n.AnchorMax.y != n.AnchorMin.y) n.Size.y = 0;
            }
            if (e.Attribute("pos") != null) n.Position = Value("pos", TemplateValues.Vec);
            if (e.Attribute("margin") != null)
            {
                var m = Value("margin", s => (RectOffset)TemplateValues.Convert(s, typeof(RectOffset), null));
                // insets from the anchor rectangle: offsetMin = (left, top), offsetMax = (-right, -bottom)
                n.Size = new Vec2(-m.right - m.left, -m.bottom - m.top);
                // Worked for "10,0,30,0" with anchors stretched and pivot 0.5: Size.x is -40 and
                // Position.x is 10 + (-40 × 0.5) = -10. The left edge is then -10 + 20 = 10 inside
                // the anchors, and the right edge -10 - 20 = -30, which is 30 inside.
                n.Position = new Vec2(m.left + n.Size.x * n.Pivot.x, m.top + n.Size.y * n.Pivot.y);
            }
            if (e.Attribute("scale") != null) n.Scale = Value("scale", TemplateValues.Vec);
            if (e.Attribute("rot") != null) n.Rotation = Value("rot", TemplateValues.Float);
            if (e.Attribute("active") != null) n.Active = Value("active", s => (bool)TemplateValues.Convert(s, typeof(bool), null));
        }

        public ComponentDecl ComponentNode(XElement e, string path)
        {
            string typeName = e.Name.LocalName;
            var attrs = e.Attributes().ToList();
            if (typeName == "Component")
            {
                var typeAttr = e.Attribute("type") ?? throw Error(e, path, "type", "<Component> needs type=\"ClassName\"");
                typeName = typeAttr.Value;
                // In the <Component type="..."> form, type picks the class. It is taken out so
                // that the loop below does not look it up as a member of the component.
                attrs.Remove(typeAttr);
            }
            if (!registry.TryGet(typeName, out var type, out var factory))
                throw Error(e, path, null, $"unknown component '{typeName}' (not an engine widget and not registered by the game)");

            var members = registry.MembersOf(type);
            var decl = new ComponentDecl { TypeName = typeName, Type = type, Factory = factory, Line = LineOf(e) };
            foreach (var a in attrs)
            {
                var an = a.Name.LocalName;
                if (!members.byName.TryGetValue(an, out var m))
                    throw Error(a, path, an, $"unknown attribute of {typeName} (known: {string.Join(", ", members.byName.Keys.Order())})");
                // References are stored as text and looked up for each instance. Everything else
                // is converted once here, and that same converted object is then set on every
                // instance.
                if (TemplateValues.IsReference(m.Type)) decl.References.Add((m, a.Value));
                else
                {
                    try { decl.Values.Add((m, TemplateValues.Convert(a.Value, m.Type, resources))); }
                    catch (FormatException ex) { throw Error(a, path, an, ex.Message); }
                }
            }
            if (e.HasElements) throw Error(e.Elements().First(), path, null, $"a component element ({typeName}) cannot hold elements; objects go in <Object>");
            // Comments between the text are skipped, and blank text, such as the line break
            // between an opening and a closing tag, counts as no content.
            var content = e.Nodes().OfType<XText>().Select(t => t.Value).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
            if (content != null)
            {
                if (members.content == null) throw Error(e, path, null, $"{typeName} takes no inner text");
                // Added after the attributes, so inner text wins over an attribute that sets the
                // same member. It does not go through Convert: a typed \n stays two characters,
                // real line breaks are used instead, and the member must accept a string.
                decl.Values.Add((members.content, Content(content)));
            }
            return decl;
        }

        /// <summary>Inner text: each line trimmed, blank lines at both ends dropped.</summary>
        private static string Content(string raw)
        {
            // "\n  Hello\n\n  World\n" becomes "Hello\n\nWorld": indentation and the outer blank
            // lines go, the blank line in the middle stays.
            var lines = raw.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').Select(l => l.Trim()).ToList();
            while (lines.Count > 0 && lines[0].Length == 0) lines.RemoveAt(0);
            while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
            return string.Join("\n", lines);
        }

        /// <summary>
        /// Does on nodes what Template.Resolve later does on objects, so a wrong path is reported
        /// with its line before any instance is built.
        /// </summary>
        public void CheckReferences(TemplateNode n, List<TemplateNode> ancestors, string path)
        {
            foreach (var decl in n.Components)
            {
                foreach (var (member, refPath) in decl.References)
                {
                    var target = FindNode(n, ancestors, refPath);
                    if (target == null)
                        throw new TemplateException(file, decl.Line, path, decl.TypeName, member.Name, $"no object at '{refPath}' (relative to '{n.Name}')");
                    // Each object has a transform, so references to the object or its
                    // RectTransform need only the target. Others need a declared component of the
                    // member's type or of a class derived from it.
                    if (member.Type != typeof(GameObject) && member.Type != typeof(RectTransform)
                        && !target.Components.Any(c => member.Type.IsAssignableFrom(c.Type)))
                        throw new TemplateException(file, decl.Line, path, decl.TypeName, member.Name, $"'{refPath}' has no {member.Type.Name}");
                }
            }
            // Added only after n's own components are checked, because FindNode appends the
            // starting node itself. Adding it earlier would make ".." lead from n back to n. It is
            // removed again below so that siblings see the same ancestors.
            ancestors.Add(n);
            foreach (var c in n.Children) CheckReferences(c, ancestors, path + "/" + c.Name);
            ancestors.RemoveAt(ancestors.Count - 1);
        }

        private static TemplateNode? FindNode(TemplateNode from, List<TemplateNode> ancestors, string path)
        {
            // The chain runs from the root to the current node, in a copy so that the caller's
            // list is left alone. From Canvas/Panel/Button, "../Title" drops Button and then looks
            // for Title under Panel. An empty path gives the starting node.
            var chain = new List<TemplateNode>(ancestors) { from };
            foreach (var seg in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                if (seg == ".") continue;
                if (seg == "..")
                {
                    if (chain.Count < 2) return null;
                    chain.RemoveAt(chain.Count - 1);
                    continue;
                }
                // Sibling names are not checked for duplicates; the first match in document order
                // is used.
                var next = chain[^1].Children.FirstOrDefault(c => c.Name == seg);
                if (next == null) return null;
                chain.Add(next);
            }
            return chain[^1];
        }
    }

    /// <summary>Named anchor presets: the anchors and the pivot on the same edge or corner.</summary>
    public static (Vec2 min, Vec2 max, Vec2 pivot) Preset(string name) => name.Trim().ToLowerInvariant() switch
    {
        "top-left" => (new(0, 0), new(0, 0), new(0, 0)),
        "top" => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        "top-right" => (new(1, 0), new(1, 0), new(1, 0)),
        "left" => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        "center" => (Vec2.half, Vec2.half, Vec2.half),
        "right" => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        "bottom-left" => (new(0, 1), new(0, 1), new(0, 1)),
        "bottom" => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        "bottom-right" => (new(1, 1), new(1, 1), new(1, 1)),
        "stretch" => (new(0, 0), new(1, 1), Vec2.half),
        "top-stretch" => (new(0, 0), new(1, 0), new(0.5f, 0)),
        "middle-stretch" => (new(0, 0.5f), new(1, 0.5f), Vec2.half),
        "bottom-stretch" => (new(0, 1), new(1, 1), new(0.5f, 1)),
        "left-stretch" => (new(0, 0), new(0, 1), new(0, 0.5f)),
        "center-stretch" => (new(0.5f, 0), new(0.5f, 1), Vec2.half),
        "right-stretch" => (new(1, 0), new(1, 1), new(1, 0.5f)),
        _ => throw new FormatException("expected top-left, top, top-right, left, center, right, bottom-left, bottom, bottom-right, stretch, top-stretch, middle-stretch, bottom-stretch, left-stretch, center-stretch or right-stretch"),
    };
}
