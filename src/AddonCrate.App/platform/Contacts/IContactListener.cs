namespace Platform.Contacts;

/// <summary>What watches one box area's contacts (<see cref="BoxContacts.Watch"/>).</summary>
public interface IContactListener
{
    /// <summary>After the frame's layout, before its contacts are judged: a listener that follows another rectangle moves here.</summary>
    void PrepareContacts();

    /// <summary>The watched area started to overlap <paramref name="other"/>.</summary>
    void ContactBegun(BoxCollider other);

    /// <summary>The watched area stopped overlapping <paramref name="other"/>, or one of the two left the scene.</summary>
    void ContactEnded(BoxCollider other);
}
