using System.Reflection;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// Calls its bound method when clicked: a pointer going down and coming up on the button (on its own
/// element or one below it), while it is <see cref="Interactable"/>. A scene builder binds an
/// <see cref="Action"/>, or a public method of a component by name (with an optional int argument),
/// resolved once when bound; an unknown name is a programming error and throws there.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    /// <summary>What a click calls; null does nothing.</summary>
    public Action? OnClick { get; set; }

    /// <summary>While false, clicks do nothing (the button still catches pointers).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>While false, the keyboard focus passes the button by (clicks still reach it): one drawn as leading nowhere.</summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>
    /// Which button of a screen takes the keyboard focus first: the highest, then the first in reading order
    /// (<see cref="ButtonFocus"/>). 0 unless set; buttons that stand over every screen set it lower.
    /// </summary>
    public int FocusPriority { get; set; }

    /// <summary>Clicks delivered so far (for tests and diagnostics).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Binds the public method <paramref name="methodName"/>() of <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">No public method of that name without parameters exists.</exception>
    public void Bind(Component target, string methodName)
    {
        MethodInfo method = Resolve(target, methodName, []);
        OnClick = (Action)method.CreateDelegate(typeof(Action), target);
    }

    /// <summary>Binds the public method <paramref name="methodName"/>(int) of <paramref name="target"/>, called with <paramref name="argument"/>.</summary>
    /// <exception cref="ArgumentException">No public method of that name with one int parameter exists.</exception>
    public void Bind(Component target, string methodName, int argument)
    {
        MethodInfo method = Resolve(target, methodName, [typeof(int)]);
        var call = (Action<int>)method.CreateDelegate(typeof(Action<int>), target);
        OnClick = () => call(argument);
    }

    /// <summary>Clicks the button as a pointer would (nothing happens unless it is interactable and active).</summary>
    public void Click()
    {
        if (!Interactable || !Enabled || !GameObject.ActiveInHierarchy)
            return;
        ClickCount++;
        OnClick?.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e) => Click();

    private static MethodInfo Resolve(Component target, string methodName, Type[] parameters)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(methodName);
        MethodInfo? method = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, parameters);
        if (method is null || method.ReturnType != typeof(void))
        {
            string shape = parameters.Length == 0 ? "()" : "(int)";
            throw new ArgumentException($"{target.GetType().Name} has no public void method {methodName}{shape} to bind a button to", nameof(methodName));
        }
        return method;
    }
}
