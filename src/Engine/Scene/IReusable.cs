namespace Engine;

/// <summary>
/// A component with run-time state that an <see cref="InstancePool"/> may hand out again. Before a parked copy is
/// reused its settings are copied from the template anew; this puts everything else back as a new copy has it.
/// </summary>
/// <remarks>A component type whose fields are all settings needs nothing: it is reusable as it is. A template
/// holding any other component is never parked; the pool clones and destroys it as usual.</remarks>
public interface IReusable
{
    void ResetForReuse();
}
