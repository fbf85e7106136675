using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Ascenso.Server.Store;

/// <summary>
/// Data-protection keys kept in the game store, so every instance behind a load balancer accepts
/// the anti-forgery tokens of the others. The key ring is only read when a form is first shown.
/// </summary>
internal sealed class StoreKeyRepository(IGameStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() => store.ReadProtectionKeys().Select(x => XElement.Parse(x)).ToList();

    public void StoreElement(XElement element, string friendlyName) => store.StoreProtectionKey(friendlyName, element.ToString(SaveOptions.DisableFormatting));
}
