namespace NitroRacer.Game;

/// <summary>
/// The unlock flag per car. Names are kept as stored, unknown ones included, so that a record written by a newer
/// build survives a round trip; lookups use the first record of a name.
/// </summary>
public partial class CarPurchaseData
{
    public List<Data>? cars;

    public Data GetData(string name)
    {
        cars ??= [];
        foreach (var record in cars)
        {
            if (string.Equals(record.name, name, StringComparison.Ordinal))
            {
                return record;
            }
        }
        var added = new Data { name = name };
        cars.Add(added);
        return added;
    }

    public Data GetCurrentData() => GetData(PlayerData.CurrentCar);

    public void Save() => PlayerData.CarPurchaseData = this;
}
