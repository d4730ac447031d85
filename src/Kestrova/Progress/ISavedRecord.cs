namespace Kestrova;

/// <summary>
/// A class that saves itself as a record: <see cref="OnWrite"/> writes its fields as named
/// properties in a fixed order, <see cref="OnRead"/> reads them back by position, so both must
/// visit the fields in the same order.
/// </summary>
public interface ISavedRecord
{
    void OnWrite(RecordWriter writer);

    void OnRead(RecordReader reader);
}
