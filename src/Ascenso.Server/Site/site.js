// The ranking opened from the game lands on the player's own row.
document.addEventListener('DOMContentLoaded', function () {
  var me = document.querySelector('tr.me');
  if (me) { me.scrollIntoView({ block: 'center' }); }
});
