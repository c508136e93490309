using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>
/// How an authored step finds its widget under the screen's root: a button by what it does, the
/// first widget of a kind, or an object by name. Several targets may be chained; the first one that
/// is showing wins, else the first one that exists at all.
/// </summary>
public sealed class TutorialTarget
{
    readonly Func<Transform, Widget?> find;

    public string description { get; }

    TutorialTarget(string description, Func<Transform, Widget?> find)
    {
        this.description = description;
        this.find = find;
    }

    public static TutorialTarget Button(ButtonCategory category, int buttonType) =>
        new(category + " button " + buttonType, t => FindButton(t, category, buttonType));

    public static TutorialTarget Button(VehicleSelectButtonType type) => Button(ButtonCategory.VehicleSelect, (int)type);

    public static TutorialTarget Button(VehicleUpgradesButtonType type) => Button(ButtonCategory.VehicleUpgrades, (int)type);

    public static TutorialTarget Button(TurretLoadoutButtonType type) => Button(ButtonCategory.TurretLoadout, (int)type);

    /// <summary>The first widget carrying a component of type T below the screen (e.g. its scrolling list).</summary>
    public static TutorialTarget With<T>() where T : class =>
        new("first " + typeof(T).Name, t => FindFirst(t, x => x.gameObject.GetComponent<T>() != null ? x.gameObject.GetComponent<Widget>() : null));

    /// <summary>An object by its name, anywhere below the screen.</summary>
    public static TutorialTarget Named(string name) =>
        new("\"" + name + "\"", t => FindFirst(t, x => string.Equals(x.gameObject.name, name, StringComparison.OrdinalIgnoreCase) ? x.gameObject.GetComponent<Widget>() : null));

    /// <summary>The first of the targets that is showing, else the first that exists.</summary>
    public static TutorialTarget AnyOf(params TutorialTarget[] targets) =>
        new(string.Join(" or ", targets.Select(x => x.description)), t =>
        {
            Widget? hidden = null;
            foreach (var target in targets)
            {
                var w = target.find(t);
                if (w == null) continue;
                if (w.gameObject.activeInHierarchy) return w;
                hidden ??= w;
            }
            return hidden;
        });

    /// <summary>The widget under <paramref name="screenRoot"/>, or null.</summary>
    public Widget? Find(Transform screenRoot) => find(screenRoot);

    static Widget? FindButton(Transform root, ButtonCategory category, int type) =>
        FindFirst(root, x => x.gameObject.GetComponent<IButtonIdentity>() is { } h && h.category == category && h.typeInCategory == type ? x.gameObject.GetComponent<Widget>() : null);

    /// <summary>Depth-first search that prefers a match that is showing over a hidden one.</summary>
    static Widget? FindFirst(Transform root, Func<Transform, Widget?> match)
    {
        Widget? hidden = null;
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t != root && match(t) is { } w)
            {
                if (w.gameObject.activeInHierarchy) return w;
                hidden ??= w;
            }
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return hidden;
    }
}
