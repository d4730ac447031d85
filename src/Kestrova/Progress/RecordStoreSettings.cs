namespace Kestrova;

/// <summary>How the saved-record store encodes records. The store holds one default set; copy it to change it.</summary>
public sealed class RecordStoreSettings
{
    public RecordStoreSettings(IRecordFormatter formatter)
    {
        Formatter = formatter;
    }

    public IRecordFormatter Formatter { get; set; }

    /// <summary>Records are always stored in the clear; the metadata side file says so.</summary>
    public bool Encrypted => false;

    public RecordStoreSettings Copy() => new(Formatter);
}
