/*
 * Binds a small view class to the nodes of a template written to a temporary folder, and checks
 * the view's properties, its click count and the error log. The constructor writes the template;
 * the binding test instantiates it, packs the container's dictionary and runs the one static
 * declaration list against a fresh Probe. That list is shared by the tests and its lambdas capture
 * nothing, so what a binding changes lives on the view passed in.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

/// <summary>A view's declared children: what binding fetches, what it logs for a missing or mistyped child, and the clicks it wires.</summary>
public sealed class ChildBindingsTests : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("zorbel-bindings-").FullName;

    /// <summary>
    /// Icon is packed as a Text on the Title node while the list asks for an Image, which makes the
    /// mistyped case. Missing has no entry here, which makes the other error.
    /// </summary>
    public ChildBindingsTests() => File.WriteAllText(Path.Combine(resources, "Probe.json"), """
        { "name": "Probe", "rect": {},
          "components": [ { "type": "PanelContainer", "items": [
             { "name": "Play", "path": "Play", "kind": "Button" },
             { "name": "Title", "path": "Title", "kind": "Text" },
             { "name": "Icon", "path": "Title", "kind": "Text" },
             { "name": "Root", "path": "", "kind": "Node" } ] } ],
          "children": [
             { "name": "Play", "rect": {}, "components": [ { "type": "Image" }, { "type": "Button" } ] },
             { "name": "Title", "rect": {}, "components": [ { "type": "Text", "text": "hello" } ] } ] }
        """);

    public void Dispose() => Directory.Delete(resources, true);

    /// <summary>
    /// Root is declared without a setter, so no property of the view receives it, yet it still
    /// counts in Children.
    /// </summary>
    private static readonly ChildBindings<Probe> Declared = new ChildBindings<Probe>()
        .Button("Play", static (v, b) => v.Play = b, static v => v.Clicks++)
        .Add<Text>("Title", static (v, t) => v.Title = t)
        .Add<Image>("Icon", static (v, i) => v.Icon = i)
        .Add<Node>("Missing", static (v, n) => v.Missing = n)
        .Add<Node>("Root")
        .Sprite("Main", "M_Btn_002a", "M_Btn_002b");

    [Fact]
    public void Binding_keeps_each_child_of_its_kind_wires_the_click_and_logs_the_missing_and_the_mistyped()
    {
        using var t = new TestWorld(resources);
        var container = t.World.Resources.Load<NodeTemplate>("Probe")!.Instantiate(t.World).GetComponent<PanelContainer>()!;
        // Bind looks children up by name in the packed dictionary, so packing has to come first.
        container.PackDic();
        var view = new Probe();

        Declared.Bind(view, container);
        view.Play!.Click();

        Assert.Equal("hello", view.Title!.Content);
        Assert.Equal(1, view.Clicks);
        Assert.Null(view.Icon);
        Assert.Null(view.Missing);
        // The errors follow declaration order, Icon before Missing. Comparing the whole list also
        // shows that Play, Title and Root raised no error.
        Assert.Equal(["the objName :Icon is not the type-> :Image", "the obj is not in dic ->Missing"], t.Errors);
    }

    [Fact]
    public void The_list_tells_each_child_with_its_kind_and_the_sprites_in_declaration_order()
    {
        Assert.Equal(
            [new("Play", typeof(Button)), new("Title", typeof(Text)), new("Icon", typeof(Image)), new("Missing", typeof(Node)), new("Root", typeof(Node))],
            Declared.Children);
        // One Sprite call with two sprite names yields two entries under the same child name.
        Assert.Equal([new("Main", "M_Btn_002a"), new("Main", "M_Btn_002b")], Declared.Sprites);
    }

    [Fact]
    public void A_child_declared_twice_is_refused_when_the_list_is_built()
    {
        var list = new ChildBindings<Probe>().Add<Text>("Title");
        // The second Title is refused by name although its kind differs, and before any container
        // is involved.
        var e = Assert.Throws<InvalidOperationException>(() => list.Button("Title", null, static _ => { }));
        Assert.Contains("\"Title\" twice", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_view_without_a_container_logs_and_keeps_nothing()
    {
        using var t = new TestWorld(resources);
        var view = new Probe();
        Declared.Bind(view, null);
        Assert.Null(view.Title);
        // The message ends with the name of the view's type, here Probe.
        Assert.Equal(["the view has no PanelContainerProbe"], t.Errors);
    }

    private sealed class Probe
    {
        public Button? Play { get; set; }

        public Text? Title { get; set; }

        public Image? Icon { get; set; }

        public Node? Missing { get; set; }

        public int Clicks { get; set; }
    }
}
