// The Trade subsystem's namespace; its classes live beside this file.
namespace Qelt.Game.Trade { }
