/*
 * Checks what an object template builds once it has parsed: hierarchy, object settings,
 * references, bound handlers, nested templates and the moment components awake. Each test parses
 * JSON through a TemplateFixture, instantiates it into the fixture's world and inspects the live
 * objects. Several tests build two copies or nest one template in another, because a reference or
 * handler must lead into the copy it was built with. Paths in references are resolved from the
 * root of the template that contains them.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Tests.Assets.Fixtures;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Assets;

public sealed class ObjectTemplateTests
{
    // Body refers forwards to Effects, which is declared after it.
    private const string Hero = """
        {
          "name": "Hero",
          "components": [
            {"type": "LinkHolder", "Numbers": [9]},
            {"type": "MeshRenderer", "Mesh": "Capsule", "Material": {"Color": "#336699"}}
          ],
          "children": [
            {"name": "Body", "position": [0, 1, 0], "components": [
              {"type": "LinkHolder",
               "m_Effect": {"ref": "Effects/Skill3"},
               "Target": {"ref": "Effects/Skill3"},
               "Particles": {"ref": "Effects/Skill3", "component": "ParticleSystem"},
               "Peer": {"ref": ""},
               "Numbers": [1, 2]}
            ]},
            {"name": "Effects", "children": [
              {"name": "Skill3", "components": [{"type": "ParticleSystem", "PlayOnAwake": false}]}
            ]}
          ]
        }
        """;

    /// <summary>
    /// Builds Hero twice, first checking where each copy's references lead, then changing copy A
    /// and reading copy B.
    /// </summary>
    [Fact(DisplayName = "Two copies of a template are independent and each copy's references point inside itself")]
    public void CopiesAreIndependent()
    {
        var f = new TemplateFixture();
        var template = f.Parse(Hero);

        var a = template.Instantiate(f.World);
        var b = template.Instantiate(f.World);

        foreach (var copy in new[] { a, b })
        {
            // The expected objects are looked up by path within the copy itself, so a reference
            // into the other copy fails the identity checks.
            var skill3 = copy.Transform.Find("Effects/Skill3")!;
            var body = copy.Transform.Find("Body")!.GameObject.GetComponent<LinkHolder>()!;
            // The same path yields what the member's type asks for: the GameObject for Effect, its
            // Transform for Target, its ParticleSystem for Particles.
            Assert.Same(skill3.GameObject, body.Effect);
            Assert.Same(skill3, body.Target);
            Assert.Same(skill3.GameObject.GetComponent<ParticleSystem>(), body.Particles);
            // An empty path means the template's root, so Peer is the root's LinkHolder and not
            // the one on Body that holds the reference.
            Assert.Same(copy.GetComponent<LinkHolder>(), body.Peer);
        }

        var bodyA = a.Transform.Find("Body")!.GameObject.GetComponent<LinkHolder>()!;
        var bodyB = b.Transform.Find("Body")!.GameObject.GetComponent<LinkHolder>()!;
        Assert.NotSame(bodyA.Effect, bodyB.Effect);

        // Three kinds of state are changed in A: placement, a list and a material. Any of them
        // shared between copies would show up in B below.
        a.Transform.Position = new Vector3(10f, 0f, 0f);
        bodyA.Numbers.Add(3);
        a.GetComponent<MeshRenderer>()!.Material.Color = Color.Red;

        Assert.Equal(new Vector3(0f, 1f, 0f), bodyB.Transform.Position);
        // Body sits at local (0, 1, 0), so moving A's root to x = 10 puts A's Body at (10, 1, 0),
        // while B's stays at (0, 1, 0).
        Assert.Equal(new Vector3(10f, 1f, 0f), bodyA.Transform.Position);
        Assert.Equal(new[] { 1, 2 }, bodyB.Numbers);
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), b.GetComponent<MeshRenderer>()!.Material.Color);
    }

    /// <summary>
    /// Root and Child refer to each other, so whichever awakes first would read an unset value if
    /// members were filled object by object.
    /// </summary>
    [Fact(DisplayName = "Components awake only after every member of the whole copy is set, and authored inactive objects stay asleep")]
    public void AwakeAfterAllMembersAreSet()
    {
        var f = new TemplateFixture();
        var template = f.Parse("""
            {"name": "Root", "components": [{"type": "AwakeProbe", "m_Value": 1, "Other": {"ref": "Child"}}],
             "children": [
               {"name": "Child", "components": [{"type": "AwakeProbe", "m_Value": 2, "Other": {"ref": ""}}]},
               {"name": "Sleeper", "active": false, "components": [{"type": "AwakeProbe", "m_Value": 3}]}
             ]}
            """);

        var root = template.Instantiate(f.World);

        var rootProbe = root.GetComponent<AwakeProbe>()!;
        var childProbe = root.Transform.Find("Child")!.GameObject.GetComponent<AwakeProbe>()!;
        var sleeper = root.Transform.Find("Sleeper")!.GameObject;
        // The tuple is the awake count, the probe's own value and the other's value, both as seen
        // during Awake. Root holds 1 and sees Child's 2; Child, in the next line, sees the
        // reverse.
        Assert.Equal((1, 1, 2), (rootProbe.AwakeCount, rootProbe.SeenOwnValue, rootProbe.SeenOtherValue));
        Assert.Equal((1, 2, 1), (childProbe.AwakeCount, childProbe.SeenOwnValue, childProbe.SeenOtherValue));
        // The component exists and can be fetched while its object is inactive; only its Awake is
        // held back.
        Assert.Equal(0, sleeper.GetComponent<AwakeProbe>()!.AwakeCount);
        Assert.False(sleeper.ActiveSelf);

        // Activation must run the delayed Awake once, with the 3 from the template already in
        // place.
        sleeper.SetActive(true);
        Assert.Equal((1, 3), (sleeper.GetComponent<AwakeProbe>()!.AwakeCount, sleeper.GetComponent<AwakeProbe>()!.SeenOwnValue));
    }

    /// <summary>
    /// Covers the root itself being inactive, where nothing in the copy may awake during
    /// Instantiate.
    /// </summary>
    [Fact(DisplayName = "An inactive template root is built asleep and awakes filled when activated")]
    public void InactiveRootAwakesOnActivation()
    {
        var f = new TemplateFixture();
        var root = f.Parse("""{"name": "Off", "active": false, "components": [{"type": "AwakeProbe", "m_Value": 4}]}""").Instantiate(f.World);
        var probe = root.GetComponent<AwakeProbe>()!;
        Assert.Equal(0, probe.AwakeCount);

        root.SetActive(true);

        Assert.Equal((1, 4), (probe.AwakeCount, probe.SeenOwnValue));
    }

    /// <summary>
    /// The parent stands away from the origin so that local and world placement can be told apart.
    /// </summary>
    [Fact(DisplayName = "Object settings give name, tag, layer by name, placement, uniform scale and a rect transform for UI objects")]
    public void ObjectSettings()
    {
        var f = new TemplateFixture();
        var parent = new GameObject(f.World, "Canvas");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var template = f.Parse("""
            {"name": "Enemy", "tag": "Monster", "layer": "Monster", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
             "children": [
               {"name": "Button", "layer": 5, "rect": {"anchorMin": [0, 0], "anchorMax": [1, 0.5], "pivot": [0, 1], "anchoredPosition": [4, 5], "sizeDelta": [-10, 20]}}
             ]}
            """);

        var root = template.Instantiate(f.World, parent.Transform);

        // The layer name "Monster" resolves to number 8; the child gives its layer directly as 5.
        Assert.Equal(("Enemy", "Monster", 8), (root.Name, root.Tag, root.Layer));
        Assert.Same(parent.Transform, root.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), root.Transform.LocalPosition);
        // The template's position is local to the parent: 100 + 1 gives x = 101 in the world.
        Assert.Equal(new Vector3(101f, 2f, 3f), root.Transform.Position);
        // Rotations are compared by the angle between them, with a small tolerance, because
        // rounding can make equal rotations differ in their last digits.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 90f, 0f), root.Transform.LocalRotation) < 1e-3f);
        // A single number as scale applies to all three axes.
        Assert.Equal(new Vector3(2f), root.Transform.LocalScale);
        // The root has no "rect" and keeps a plain Transform, while Button has one and must get a
        // RectTransform.
        Assert.IsNotType<RectTransform>(root.Transform);
        var rect = Assert.IsType<RectTransform>(root.Transform.Find("Button"));
        Assert.Equal(5, rect.GameObject.Layer);
        Assert.Equal(
            (new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(0f, 1f), new Vector2(4f, 5f), new Vector2(-10f, 20f)),
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta));
    }

    /// <summary>
    /// Of the three OnClick entries, the first names the root with an empty target, the second
    /// leaves the target out and the third names Panel without a component, so SetActive is called
    /// on the GameObject.
    /// </summary>
    [Fact(DisplayName = "Handlers bound by method name, in a call list or an event object, call into the copy they were built with")]
    public void BoundCallsTargetTheirOwnCopy()
    {
        var f = new TemplateFixture();
        var template = f.Parse("""
            {"name": "MenuForm", "components": [{"type": "ClickTarget"}],
             "children": [
               {"name": "StartButton", "components": [{"type": "ClickTarget", "OnClick": [
                 {"target": "", "component": "ClickTarget", "method": "OnStartButtonClick"},
                 {"component": "ClickTarget", "method": "OnLevelChosen", "arg": 9002},
                 {"target": "Panel", "method": "SetActive", "arg": false}
               ], "OnHover": [{"component": "ClickTarget", "method": "OnLevelChosen", "arg": 7}]}]},
               {"name": "Panel"}
             ]}
            """);
        var a = template.Instantiate(f.World);
        var b = template.Instantiate(f.World);

        a.Transform.Find("StartButton")!.GameObject.GetComponent<ClickTarget>()!.Press();

        var formA = a.GetComponent<ClickTarget>()!;
        // StartButton has a ClickTarget as well, so finding 9002 on the root shows that a missing
        // target means the template root, not the object that holds the handler.
        Assert.Equal((1, 9002), (formA.Clicks, formA.LastLevel));
        Assert.False(a.Transform.Find("Panel")!.GameObject.ActiveSelf);
        // Copy B was built from the same template but not pressed, so a handler bound to the wrong
        // copy would leave its mark here.
        Assert.Equal((0, 0), (b.GetComponent<ClickTarget>()!.Clicks, b.GetComponent<ClickTarget>()!.LastLevel));
        Assert.True(b.Transform.Find("Panel")!.GameObject.ActiveSelf);

        // OnHover takes the same call entries but is an event object, invoked with the world.
        // Using copy B this time shows that its own handlers are bound as well.
        b.Transform.Find("StartButton")!.GameObject.GetComponent<ClickTarget>()!.OnHover.Invoke(f.World);
        Assert.Equal(7, b.GetComponent<ClickTarget>()!.LastLevel);
        // An empty log means that none of the calls reported a problem on the way.
        Assert.Empty(f.Log.Lines);
    }

    [Fact(DisplayName = "A disabled component is built disabled and does not update")]
    public void DisabledComponent()
    {
        var f = new TemplateFixture();
        var root = f.Parse("""{"name": "Fx", "components": [{"type": "ParticleSystem", "enabled": false, "EmissionRate": 100}]}""").Instantiate(f.World);
        // Without frames a particle count of zero would prove nothing; these give an enabled
        // emitter the time to emit.
        f.Loop.RunFrames(3, 0.1f);

        var ps = root.GetComponent<ParticleSystem>()!;
        Assert.False(ps.Enabled);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// CarA overrides the position and CarB adds a component and a child, so between them they show
    /// what an instance keeps, replaces and gains.
    /// </summary>
    [Fact(DisplayName = "An object may be an instance of another template, with overrides, extra parts and references into it")]
    public void NestedTemplates()
    {
        var f = new TemplateFixture();
        f.Source.Add("Assets/T/Car.object.json", """
            {"name": "Car", "tag": "Car", "position": [0, 0, 7],
             "components": [{"type": "LinkHolder", "Target": {"ref": "Model"}}],
             "children": [{"name": "Model", "components": [{"type": "MeshRenderer"}]}]}
            """);
        // The outer references use the names given to the instances, CarA and CarB, and may go on
        // into the nested template's own children, as in "CarB/Model".
        var street = f.Parse("""
            {"name": "Street",
             "components": [{"type": "LinkHolder", "Target": {"ref": "CarB/Model"}, "Peer": {"ref": "CarA"}}],
             "children": [
               {"template": "Assets/T/Car.object.json", "name": "CarA", "position": [5, 0, 0]},
               {"template": "Assets/T/Car.object.json", "name": "CarB", "components": [{"type": "AwakeProbe", "m_Value": 1}], "children": [{"name": "Extra"}]}
             ]}
            """).Instantiate(f.World);

        var carA = street.Transform.Find("CarA")!;
        var carB = street.Transform.Find("CarB")!;
        // The tag was not overridden and still comes from Car, while the position is CarA's own.
        // CarB gives no position and keeps Car's z = 7.
        Assert.Equal(("Car", new Vector3(5f, 0f, 0f)), (carA.GameObject.Tag, carA.LocalPosition));
        Assert.Equal(new Vector3(0f, 0f, 7f), carB.LocalPosition);
        // Car's own reference "Model" is resolved from each instance's root, not from Street, so
        // the two cars do not share a target.
        Assert.Same(carA.Find("Model"), carA.GameObject.GetComponent<LinkHolder>()!.Target);
        Assert.Same(carB.Find("Model"), carB.GameObject.GetComponent<LinkHolder>()!.Target);
        Assert.Same(carB.Find("Model"), street.GetComponent<LinkHolder>()!.Target);
        Assert.Same(carA.GameObject.GetComponent<LinkHolder>(), street.GetComponent<LinkHolder>()!.Peer);
        // Order matters here: the transform first, then the nested template's components, then
        // those the instance adds. Children follow the same rule below.
        Assert.Equal(new[] { "Transform", "LinkHolder", "AwakeProbe" }, carB.GameObject.Components.Select(c => c.GetType().Name));
        Assert.Equal(new[] { "Model", "Extra" }, carB.Children.Select(c => c.GameObject.Name));
        Assert.Equal(1, carB.GameObject.GetComponent<AwakeProbe>()!.AwakeCount);
    }
}
