namespace Fletch.Engine;

/// <summary>
/// A prefab: a builder that makes a fresh node tree with its components and internal references
/// wired. Awake/OnEnable of the built components run only after the whole tree is built.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, Node> build;

    /// <summary>Creates a template from a name and a builder returning the root of the new tree.</summary>
    public Template(string name, Func<Scene, Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    internal Node Build(Scene scene)
    {
        Node root = build(scene) ?? throw new InvalidOperationException($"Template '{Name}' built nothing.");
        if (root.Scene != scene)
        {
            throw new InvalidOperationException($"Template '{Name}' built its root in another scene.");
        }

        return root;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>A step of the fixed-step loop that systems (physics) register per scene.</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances the system by one fixed step, after every component's FixedUpdate.</summary>
    void FixedStep(float dt);

    /// <summary>Runs callbacks the step produced (trigger and contact events), after every system has stepped.</summary>
    void DispatchFixedStepCallbacks()
    {
    }
}
