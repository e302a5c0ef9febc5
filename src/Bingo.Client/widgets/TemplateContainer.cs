namespace Bingo.Client;

/// <summary>A container whose children are made from a template at run time: each clone is built hidden, as its child.</summary>
public abstract class TemplateContainer(Node container)
{
    public Node Node { get; } = container;

    /// <summary>A new clone made by <paramref name="template"/> under this container, not yet shown.</summary>
    public T addNew<T>(Func<T> template) where T : Behaviour
    {
        var clone = template();
        clone.Node.Active = false;
        Node.Add(clone.Node);
        return clone;
    }
}
