using System.Collections;
using System.Globalization;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Validation;

/// <summary>
/// Base of the game's self-checking components. When one is created it links the components it requires
/// on its object into its <see cref="AutoLink"/> fields, reports designer settings left empty or negative,
/// makes sure the validated components it refers to (and those below it) are set up first, then runs
/// <see cref="OnAwake"/>. Setup mistakes go to the error log with the class and object; nothing stops.
/// </summary>
public abstract class ValidatedComponent : Behaviour
{
    /// <summary>Set once the setup has run.</summary>
    [NonSerialized]
    public bool isInitialized;

    /// <summary>The text that names this component in reports: class name, " on object ", object name.</summary>
    public string PrintScriptLocation() => GetType().Name + " on object " + SceneObject.Name;

    /// <summary>
    /// Links (every time), then once only: checks the settings, sets up every validated component of this
    /// object and its descendants, and every validated component this one refers to.
    /// </summary>
    public void InitValidatedComponent()
    {
        var plan = ValidationPlan.For(GetType());
        Link(plan);
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        CheckSetup(plan);
        SceneObject.BroadcastMessage(nameof(InitValidatedComponent));
        InitialiseReferences(plan);
    }

    /// <summary>The component of <paramref name="type"/> on this object; reports it when it is missing.</summary>
    public Component? GetRequiredComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var component in SceneObject.Components)
        {
            if (type.IsInstanceOfType(component) && component.IsAlive())
            {
                return component;
            }
        }

        ReportMissing(type);
        return null;
    }

    /// <summary>All components of <paramref name="type"/> on this object; reports when there is none.</summary>
    public Component[] GetRequiredComponents(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = SceneObject.Components.Where(c => type.IsInstanceOfType(c) && c.IsAlive()).ToArray();
        if (found.Length == 0)
        {
            ReportMissing(type);
        }

        return found;
    }

    /// <summary>The subclass's own creation hook, run after the setup.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Creation step; a subclass may replace it with its own.</summary>
    protected override void OnCreated()
    {
        var plan = ValidationPlan.For(GetType());
        if (plan.SkipsSetup)
        {
            ReportInfo($"{GetType().Name} can be added at run time; its initialisation is skipped");
        }
        else
        {
            InitValidatedComponent();
        }

        OnAwake();
    }

    private void Link(ValidationPlan plan)
    {
        foreach (var field in plan.AutoLinkFields)
        {
            var elementType = ValidationPlan.ElementType(field.FieldType);
            var wanted = elementType ?? field.FieldType;
            if (!Array.Exists(plan.RequiredTypes, t => wanted.IsAssignableFrom(t) || t.IsAssignableFrom(wanted)))
            {
                continue;
            }

            var matches = SceneObject.Components.Where(c => wanted.IsInstanceOfType(c) && c.IsAlive()).ToArray();
            if (matches.Length == 0)
            {
                ReportMissing(wanted);
                continue;
            }

            if (elementType is null)
            {
                field.SetValue(this, matches[0]);
            }
            else if (field.FieldType.IsArray)
            {
                var array = Array.CreateInstance(elementType, matches.Length);
                Array.Copy(matches, array, matches.Length);
                field.SetValue(this, array);
            }
            else
            {
                var list = (IList)Activator.CreateInstance(field.FieldType)!;
                foreach (var match in matches)
                {
                    list.Add(match);
                }

                field.SetValue(this, list);
            }
        }
    }

    private void CheckSetup(ValidationPlan plan)
    {
        var location = PrintScriptLocation();
        foreach (var field in plan.CheckedFields)
        {
            var value = field.GetValue(this);
            var canBeEmpty = field.IsDefined(typeof(CanBeEmpty), inherit: false);
            if (ValidationPlan.ElementType(field.FieldType) is not null)
            {
                if (value is ICollection { Count: 0 } && !canBeEmpty)
                {
                    ReportError(field.Name + " array empty in " + location + ". Make sure you have filled the array in Inspector");
                }
            }
            else if (field.FieldType == typeof(string))
            {
                if (string.IsNullOrEmpty((string?)value) && !canBeEmpty)
                {
                    ReportError(field.Name + " is empty in " + location + ". You should set some text for it in the Inspector");
                }
            }
            else if (value is int or float or double && !field.IsDefined(typeof(CanBeNegative), inherit: false)
                && Convert.ToDouble(value, CultureInfo.InvariantCulture) < 0)
            {
                var text = Convert.ToString(value, CultureInfo.InvariantCulture);
                ReportError(field.Name + " is " + text + " in " + location + ". It can't be < 0. You should set it to something >= 0 in the Inspector");
            }
        }
    }

    private void InitialiseReferences(ValidationPlan plan)
    {
        foreach (var field in plan.ReferenceFields)
        {
            var value = field.GetValue(this);
            if (ValidationPlan.ElementType(field.FieldType) is null)
            {
                Initialise(value as ValidatedComponent);
            }
            else
            {
                foreach (var element in ValidationPlan.Elements(value))
                {
                    Initialise(element as ValidatedComponent);
                }
            }
        }

        static void Initialise(ValidatedComponent? other)
        {
            if (other.IsAlive())
            {
                other.InitValidatedComponent();
            }
        }
    }

    private void ReportMissing(Type type) =>
        ReportError("Component " + type.Name + " is required by " + PrintScriptLocation() + " but the component is missing");

    private GameRuntime? RuntimeForLog => SceneObject.Scene?.Runtime ?? GameRuntime.Current;

    private void ReportError(string message) => RuntimeForLog?.Log.Error(message);

    private void ReportInfo(string message) => RuntimeForLog?.Log.Info(message);
}
